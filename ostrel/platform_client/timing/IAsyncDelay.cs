namespace Qarn.Platform;

/// <summary>
/// Every wait of the client (loop turns, back-off, attempt and request timeouts) goes through here, so
/// tests run them in virtual time.
/// </summary>
public interface IAsyncDelay
{
    /// <summary>Completes after <paramref name="duration"/>; ends cancelled as soon as the token is cancelled.</summary>
    Task DelayAsync(TimeSpan duration, CancellationToken cancellationToken);
}
