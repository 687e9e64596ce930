/*
 * Implements IAsyncDelay with Task.Delay, so cancelling the token ends the wait early.
 */
namespace Velko.Platform.Core;

public sealed class TaskAsyncDelay : IAsyncDelay
{
    public static readonly TaskAsyncDelay Instance = new();

    public Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken) => Task.Delay(duration, cancellationToken);
}
