using System.Globalization;
using Kiln;
using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>
/// When a timed activity began and ended, its pauses and resumptions, and the moments the device was seen online
/// or offline; and the durations read from those marks. All times are server-time Unix milliseconds; -1 (and, for
/// the state tests, any value not above 0) means not set.
/// </summary>
public sealed class TimeDetail : MLDataDetail
{
    public const string DefaultDetailTag = "velko-time-detail";

    // Whatever a record holds, a duration walks at most this many marks.
    const int MaxSteps = 999;

    // A pause and a resumption closer than this cancel each other instead of being recorded.
    const float CancelWithinMs = 100f;

    [Stored] long _startedAt = -1;
    [Stored] long _finishedAt = -1;
    [Stored] List<long> _pausedAt = new();
    [Stored] List<long> _continuedAt = new();
    [Stored] List<long> _onlineAt = new();
    [Stored] List<long> _offlineAt = new();

    public TimeDetail()
        : base(DefaultDetailTag)
    {
    }

    public long StartedAt => _startedAt;

    public long FinishedAt => _finishedAt;

    public List<long> PausedAt => _pausedAt;

    public List<long> ContinuedAt => _continuedAt;

    public List<long> OnlineAt => _onlineAt;

    public List<long> OfflineAt => _offlineAt;

    public bool IsStarted() => _startedAt > 0;

    public bool IsStopped() => _finishedAt > 0 && _finishedAt >= _startedAt;

    public bool IsRunning() => _startedAt > 0 && (_finishedAt <= 0 || _finishedAt < _startedAt);

    public bool IsPaused()
    {
        if (!IsRunning())
        {
            Log.Info("[MLVerbose] session is not running so it is not paused.");
            return false;
        }
        if (_pausedAt.Count == 0)
        {
            Log.Info("[MLVerbose] There are no pause entries");
            return false;
        }
        long lastActive = _continuedAt.Count > 0 ? _continuedAt[^1] : _startedAt;
        long lastPause = _pausedAt[^1];
        bool paused = lastActive < lastPause;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MLVerbose] last pause: {0} | last active: {1} | paused: {2} ", lastPause, lastActive, paused ? "True" : "False"));
        return paused;
    }

    public void Start() => StartAt(MLClock.ServerNow);

    public void StartAt(long startedAt)
    {
        _startedAt = startedAt;
        UpdateOnlineStatus();
    }

    public void Stop() => _finishedAt = MLClock.ServerNow;

    public void StopAt(long finishedAt) => _finishedAt = finishedAt;

    public void Pause() => PauseAt(MLClock.ServerNow);

    public void Continue() => ContinueAt(MLClock.ServerNow);

    public void PauseAt(long time)
    {
        long lastPause = Last(_pausedAt);
        long lastContinue = Last(_continuedAt);
        if (lastPause != -1 && lastPause >= lastContinue) return;
        if (MathF.Abs((float)(time - lastContinue)) < CancelWithinMs)
        {
            if (_continuedAt.Count > 0) _continuedAt.RemoveAt(_continuedAt.Count - 1);
            return;
        }
        _pausedAt.Add(time);
    }

    public void ContinueAt(long time)
    {
        long lastPause = Last(_pausedAt);
        if (_continuedAt.Count > 0 && _continuedAt[^1] != -1 && _continuedAt[^1] >= lastPause) return;
        if (MathF.Abs((float)(time - lastPause)) < CancelWithinMs)
        {
            if (_pausedAt.Count > 0) _pausedAt.RemoveAt(_pausedAt.Count - 1);
            return;
        }
        _continuedAt.Add(time);
    }

    /// <summary>Marks the first observation and every change between online and offline.</summary>
    public void UpdateOnlineStatus()
    {
        long lastOnline = Last(_onlineAt);
        long lastOffline = Last(_offlineAt);
        if (Device.Reachability != NetworkReachability.NotReachable)
        {
            if (lastOnline == -1 || lastOnline < lastOffline) _onlineAt.Add(MLClock.ServerNow);
        }
        else if (lastOffline == -1 || lastOffline < lastOnline)
        {
            _offlineAt.Add(MLClock.ServerNow);
        }
    }

    public long GetTotalDuration()
    {
        if (_startedAt == -1) return 0;
        if (_finishedAt != -1) return _finishedAt - _startedAt;
        return MLClock.ServerNow - _startedAt;
    }

    public long GetOnlineDuration() => GetDuration(true);

    public long GetOfflineDuration() => GetDuration(false);

    public long GetActiveDuration() => GetDuration(true) + GetDuration(false);

    /// <summary>The paused time: the total less the running time online and offline.</summary>
    public long GetInactiveDuration() => GetTotalDuration() - GetDuration(true) - GetDuration(false);

    /// <summary>Time spent running (not paused) while online, or while offline; the stretch before the first mark counts as online.</summary>
    public long GetDuration(bool forOnlineStatus)
    {
        if (GetTotalDuration() == 0) return 0;
        var pauses = new Queue<long>(_pausedAt);
        var continues = new Queue<long>(_continuedAt);
        var onlines = new Queue<long>(_onlineAt);
        var offlines = new Queue<long>(_offlineAt);
        long cursor = _startedAt;
        long end = _finishedAt != -1 ? _finishedAt : MLClock.ServerNow;
        bool online = true, running = true;
        long sum = 0;
        Span<long> candidates = stackalloc long[4];
        for (int step = 0; step < MaxSteps; step++)
        {
            candidates[0] = pauses.Count > 0 ? pauses.Peek() : end;
            candidates[1] = continues.Count > 0 ? continues.Peek() : end;
            candidates[2] = onlines.Count > 0 ? onlines.Peek() : end;
            candidates[3] = offlines.Count > 0 ? offlines.Peek() : end;
            var next = GetNextStep(candidates);
            if (online == forOnlineStatus && running) sum += next.result - cursor;
            cursor = next.result;
            switch (next.stepType)
            {
                case SmallestTimeEntry.StepType.PAUSE:
                    running = false;
                    pauses.TryDequeue(out _);
                    break;
                case SmallestTimeEntry.StepType.CONTINUE:
                    running = true;
                    continues.TryDequeue(out _);
                    break;
                case SmallestTimeEntry.StepType.TO_ONLINE:
                    online = true;
                    onlines.TryDequeue(out _);
                    break;
                case SmallestTimeEntry.StepType.TO_OFFLINE:
                    online = false;
                    offlines.TryDequeue(out _);
                    break;
            }
            if (cursor >= end) break;
        }
        return sum;
    }

    /// <summary>Whether any running stretch overlaps the window of <paramref name="duration"/> ms from <paramref name="startFrom"/>.</summary>
    public bool ActiveIn(long startFrom, int duration)
    {
        if (_finishedAt > 0 && _finishedAt < startFrom) return false;
        long windowEnd = startFrom + duration;
        if (windowEnd < _startedAt) return false;
        // The one reading of the device's own clock: a record still open runs until the device's now.
        long end = _finishedAt > 0 ? _finishedAt : MLClock.DeviceNow;
        var window = new TimeFrame(startFrom, windowEnd);
        if (new TimeFrame(_startedAt, _pausedAt.Count > 0 ? _pausedAt[0] : end).Intersect(window)) return true;
        for (int k = 0; k < _continuedAt.Count; k++)
        {
            long stretchEnd = k + 1 < _pausedAt.Count ? _pausedAt[k + 1] : end;
            if (new TimeFrame(_continuedAt[k], stretchEnd).Intersect(window)) return true;
        }
        return false;
    }

    /// <summary>The smallest value and its position; ties go to the earlier position, and nothing gives -1 and the largest value.</summary>
    public static SmallestTimeEntry GetNextStep(ReadOnlySpan<long> values)
    {
        var smallest = new SmallestTimeEntry { index = -1, result = long.MaxValue };
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] < smallest.result) smallest = new SmallestTimeEntry { index = i, result = values[i] };
        }
        return smallest;
    }

    public static SmallestTimeEntry GetNextStep(long[] values) => GetNextStep(values.AsSpan());

    static long Last(List<long> marks) => marks.Count > 0 ? marks[^1] : -1;

    /// <summary>The smallest of a set of candidate marks and which list it came from.</summary>
    public struct SmallestTimeEntry
    {
        public enum StepType
        {
            PAUSE = 0,
            CONTINUE = 1,
            TO_ONLINE = 2,
            TO_OFFLINE = 3,
        }

#pragma warning disable IDE1006 // the names the modelling code has always read
        public int index;
        public long result;

        public readonly StepType stepType => (StepType)index;
#pragma warning restore IDE1006
    }

    /// <summary>A stretch of time; two stretches intersect only when one begins strictly inside the other.</summary>
    public readonly struct TimeFrame(long start, long end)
    {
        public long Start { get; } = start;

        public long End { get; } = end;

        public bool Intersect(TimeFrame other) =>
            (other.Start < Start && Start < other.End) || (Start < other.Start && other.Start < End);
    }
}
