using Backend.TestSupport;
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

    private readonly VirtualClock<TimeSpan> _clock = new(start, continueOnMover: true);
    private readonly object _gate = new();
    private readonly List<TimeSpan> _requested = [];
    private int _turns;

    public DateTime UtcNow => _clock.UtcNow;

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

        lock (_gate)
        {
            _requested.Add(duration);
        }

        return _clock.Register(duration, cancellationToken, duration);
    }

    /// <summary>Moves the clock and completes the waits that fall due, on the calling thread.</summary>
    public void Advance(TimeSpan by) => _clock.TryMoveTo(_clock.UtcNow + by);

    public bool HasPending(TimeSpan duration) => _clock.Inspect((waits, _) => waits.Any(wait => wait.Duration == duration));

    public Task WaitForPendingAsync(TimeSpan duration) =>
        Until.TrueAsync(() => HasPending(duration), $"a pending wait of {duration}");

    /// <summary>Lets the loops run <paramref name="count"/> more turns.</summary>
    public Task WaitForTurnsAsync(int count)
    {
        var target = Turns + count;
        return Until.TrueAsync(() => Turns >= target, $"{count} loop turns");
    }
}
