using Kiln;

namespace Platform;

/// <summary>
/// A stand-in's timed answers: each runs on the main thread once its real-time delay has passed, and never in the
/// frame that asked for it, as a callback-based service answers. A failing answer is reported and the others still run.
/// </summary>
internal sealed class ServiceTimers
{
    readonly List<(double At, long Frame, Action Action)> _timers = new();

    public void After(float seconds, Action action) =>
        _timers.Add((Runtime.Current.RealTimeD + seconds, Clock.FrameCount, action));

    /// <summary>Runs the answers that are due; called once a frame.</summary>
    public void RunDue(Action<Exception> failed)
    {
        double now = Runtime.Current.RealTimeD;
        long frame = Clock.FrameCount;
        for (int i = 0; i < _timers.Count;)
        {
            if (_timers[i].At > now || _timers[i].Frame >= frame)
            {
                i++;
                continue;
            }
            var action = _timers[i].Action;
            _timers.RemoveAt(i);
            try
            {
                action();
            }
            catch (Exception e)
            {
                failed(e);
            }
        }
    }
}
