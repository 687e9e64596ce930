using Kiln;
using Kiln.UI;

/// <summary>Turns its element in steps of one dash, in real time, so a spinner keeps turning while the game is paused.</summary>
public sealed class UiSpin : Behaviour
{
    public float stepsPerSecond = 12f;

    float _elapsed;

    protected override void OnUpdate()
    {
        _elapsed += Clock.UnscaledDeltaTime;
        int step = (int)(_elapsed * stepsPerSecond) % 12;
        Entity.Rect().LocalRotationZ = -30f * step;
    }
}
