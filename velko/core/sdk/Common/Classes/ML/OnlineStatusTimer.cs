namespace Velko.Common.Classes.ML;

/// <summary>Adds up frame seconds and says when more than the check interval has gathered (then starts again from 0).</summary>
internal sealed class OnlineStatusTimer
{
    public const float ONLINE_STATUS_UPDATE_TIME = 5.0f;

    float _elapsedTime;

    public float Elapsed => _elapsedTime;

    public bool Add(float deltaTime)
    {
        _elapsedTime += deltaTime;
        if (_elapsedTime <= ONLINE_STATUS_UPDATE_TIME) return false;
        _elapsedTime = 0;
        return true;
    }
}
