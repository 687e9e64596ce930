using Kiln;

namespace OstrelSDK;

/// <summary>One callback waiting on the dispatcher, with the seconds it still has to wait.</summary>
public sealed class MainThreadCallback
{
    float _delay;

    public MainThreadCallback(float delay, bool useScaledTime, Action action)
    {
        _delay = delay;
        UseScaledTime = useScaledTime;
        Action = action;
    }

    public bool UseScaledTime { get; }

    public Action Action { get; }

    /// <summary>Counts the frame off the delay; true once the callback is due.</summary>
    public bool CountDown()
    {
        _delay -= UseScaledTime ? Clock.DeltaTime : Clock.UnscaledDeltaTime;
        return _delay <= 0;
    }
}
