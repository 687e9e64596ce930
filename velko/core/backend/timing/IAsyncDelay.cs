namespace Velko.Platform.Core;

/// <summary>
/// Every wait of the client (loop turns, back-off, attempt timers) goes through this, so that tests run the
/// loops in virtual time. A cancelled token ends the wait at once with an <see cref="OperationCanceledException"/>.
/// </summary>
public interface IAsyncDelay
{
    Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken);
}
