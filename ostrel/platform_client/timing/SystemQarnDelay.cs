/*
 * Real-time IQarnDelay over Task.Delay; cancelling the token ends the wait early as cancelled.
 */
namespace Qarn.Platform;

public sealed class SystemQarnDelay : IQarnDelay
{
    public static readonly SystemQarnDelay Instance = new();

    private SystemQarnDelay()
    {
    }

    public Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken) => Task.Delay(duration, cancellationToken);
}
