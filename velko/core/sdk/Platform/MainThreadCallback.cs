using Kiln;

namespace Velko.Platform;

/// <summary>One action waiting on the pump, with the delay it still has to wait.</summary>
public sealed class MainThreadCallback
{
    float _delay;
    readonly bool _useScaledTime;
    readonly Action _action;

    public MainThreadCallback(float delay, bool useScaledTime, Action action)
    {
        _delay = delay;
        _useScaledTime = useScaledTime;
        _action = action;
    }

    /// <summary>Counts the last frame off the delay and runs the action once it is due; true when it ran.</summary>
    public bool Process()
    {
        _delay -= _useScaledTime ? Clock.DeltaTime : Clock.UnscaledDeltaTime;
        if (_delay > 0) return false;
        _action();
        return true;
    }
}
