using Qarn.Platform;

namespace Qarn.PlatformClient.Tests.Support;

/// <summary>
/// The clock and the delays of a client under test. Loop turns (100 ms and less) pass freely so the
/// loops keep polling; every longer wait (back-off, attempt and request timeouts) waits until the test
/// moves the clock past it. Waits due together complete in the order they were asked for.
/// </summary>
internal sealed class VirtualTime(DateTime start) : IUtcClock, IAsyncDelay
{
    public static readonly TimeSpan LoopTurn = TimeSpan.FromMilliseconds(100);

    private readonly object _gate = new();
    private readonly List<Waiter> _pending = [];
    private readonly List<TimeSpan> _requested = [];
    private DateTime _now = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    private long _order;
    private int _turns;

    public DateTime UtcNow
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }
    }

    public int Turns => Volatile.Read(ref _turns);

    /// <summary>Every wait longer than a loop turn, in the order asked for.</summary>
    public IReadOnlyList<TimeSpan> Requested
    {
        get
        {
            lock (_gate)
            {
                return _requested.ToList();
            }
        }
    }

    public Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        if (duration <= LoopTurn)
        {
            Interlocked.Increment(ref _turns);
            return Task.Delay(1, cancellationToken);
        }

        var waiter = new Waiter(duration);
        lock (_gate)
        {
            waiter.Due = _now + duration;
            waiter.Order = _order++;
            _pending.Add(waiter);
            _requested.Add(duration);
        }

        waiter.Registration = cancellationToken.Register(() =>
        {
            lock (_gate)
            {
                _pending.Remove(waiter);
            }

            waiter.Completion.TrySetCanceled(cancellationToken);
        });
        return waiter.Completion.Task;
    }

    /// <summary>Moves the clock and completes the waits that fall due, on the calling thread.</summary>
    public void Advance(TimeSpan by)
    {
        List<Waiter> due;
        lock (_gate)
        {
            _now += by;
            due = _pending.Where(waiter => waiter.Due <= _now).OrderBy(waiter => waiter.Due).ThenBy(waiter => waiter.Order).ToList();
            foreach (var waiter in due)
            {
                _pending.Remove(waiter);
            }
        }

        foreach (var waiter in due)
        {
            waiter.Registration.Dispose();
            waiter.Completion.TrySetResult();
        }
    }

    public bool HasPending(TimeSpan duration)
    {
        lock (_gate)
        {
            return _pending.Any(waiter => waiter.Duration == duration);
        }
    }

    public Task WaitForPendingAsync(TimeSpan duration) =>
        Until.TrueAsync(() => HasPending(duration), $"a pending wait of {duration}");

    /// <summary>Lets the loops run <paramref name="count"/> more turns.</summary>
    public Task WaitForTurnsAsync(int count)
    {
        var target = Turns + count;
        return Until.TrueAsync(() => Turns >= target, $"{count} loop turns");
    }

    private sealed class Waiter(TimeSpan duration)
    {
        public TimeSpan Duration { get; } = duration;

        public DateTime Due { get; set; }

        public long Order { get; set; }

        public CancellationTokenRegistration Registration { get; set; }

        public TaskCompletionSource Completion { get; } = new();
    }
}
