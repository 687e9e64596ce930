/*
 * Waits in real time through Task.Delay, which a cancelled token ends early by throwing.
 */
namespace Velko.Platform.Core;

public sealed class SystemAsyncDelay : IAsyncDelay
{
    public static readonly SystemAsyncDelay Instance = new();

    public Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken) => Task.Delay(duration, cancellationToken);
}
