using Qarn.Platform;

namespace Ostrel.Sdk.Tests.Support;

/// <summary>
/// The backend client's clock and delays in a test: its 100 ms loop turns pass at once, so the loops keep
/// polling; every longer wait (back-off, the SDK's hand-over) waits until the test moves the clock. An attempt's
/// 30-second timeout never ends: the loopback peer answers every call, so it could only end because frames moved
/// the clock past a reply still on its way.
/// </summary>
public sealed class VirtualTime(DateTime start) : IUtcClock, IAsyncDelay
{
    static readonly TimeSpan LoopTurn = TimeSpan.FromMilliseconds(100);
    static readonly TimeSpan AttemptTimeout = TimeSpan.FromSeconds(30);

    readonly VirtualClock<TimeSpan> _clock = new(start, continueOnMover: false);

    public DateTime UtcNow => _clock.UtcNow;

    public Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        if (duration <= LoopTurn) return Task.Delay(1, cancellationToken);
        if (duration == AttemptTimeout) return Task.Delay(Timeout.Infinite, cancellationToken);
        return _clock.Register(duration, cancellationToken, duration);
    }

    public void Advance(TimeSpan by) => _clock.TryMoveTo(_clock.UtcNow + by);

    public bool HasPending(TimeSpan duration) => _clock.Inspect((waits, _) => waits.Any(wait => wait.Duration == duration));
}
