using System.Globalization;
using Kiln;

namespace OstrelSDK.Analytics;

/// <summary>
/// The play stopwatch: it runs from a level start to the next level end or pause, and its total only grows.
/// It counts the run's real time, so a headless run counts its own frames' time.
/// </summary>
public sealed class PlayData
{
    double _startedAt;
    long _banked;
    bool _running;
    bool _isPlaying;

    public PlayData() => OzmLogger.Log("New Play Data Created");

    /// <summary>Milliseconds of level play since the play data was made.</summary>
    public long CurrentPlaytime => _banked + (_running ? Elapsed() : 0);

    public void StartPlaying()
    {
        if (_isPlaying) return;
        _isPlaying = true;
        Resume();
    }

    public void EndPlaying()
    {
        if (!_isPlaying) return;
        _isPlaying = false;
        _banked += Elapsed();
        _running = false;
        OzmLogger.Log("Play Data Stop Watch Stopped. ElapsedMs:" + CurrentPlaytime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A session continue restarts only a stopwatch still marked playing. A pause always clears the mark first,
    /// so time after an ad or an application pause counts from the next level start.
    /// </summary>
    public void ContinuePlaying()
    {
        if (!_isPlaying || _running) return;
        Resume();
        OzmLogger.Log("Play Data Stop Watch Continuing. ElapsedMs:" + CurrentPlaytime.ToString(CultureInfo.InvariantCulture));
    }

    void Resume()
    {
        _startedAt = Runtime.Current.RealTimeD;
        _running = true;
    }

    long Elapsed() => (long)Math.Round((Runtime.Current.RealTimeD - _startedAt) * 1000.0);
}
