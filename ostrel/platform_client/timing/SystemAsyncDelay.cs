/*
 * Real-time IAsyncDelay over Task.Delay; it holds no state, so one Instance can be shared.
 */
namespace Qarn.Platform;

public sealed class SystemAsyncDelay : IAsyncDelay
{
    public static readonly SystemAsyncDelay Instance = new();

    private SystemAsyncDelay()
    {
    }

    public Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken) => Task.Delay(duration, cancellationToken);
}
