using System.Diagnostics;

namespace Kiln.Window;

/// <summary>
/// Real time between frames. The window backend is the one place that reads a stopwatch: everything
/// else gets its time from the runtime, which this clock feeds.
/// </summary>
sealed class FrameClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    double _last = double.NaN;

    /// <summary>Seconds since the previous call; the first frame (and the first after a restart) counts one nominal frame.</summary>
    public double Next(double nominal)
    {
        double now = _watch.Elapsed.TotalSeconds;
        double dt = double.IsNaN(_last) ? nominal : now - _last;
        _last = now;
        return dt;
    }

    /// <summary>Forgets the last frame, so time spent away (minimised) is not handed to the game in one lump.</summary>
    public void Restart() => _last = double.NaN;
}
