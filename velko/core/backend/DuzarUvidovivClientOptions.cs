using System.Net.Security;

namespace Velko.Platform.Core;

/// <summary>
/// The backend host and the services the client runs on. Production uses the defaults; tests hand in a virtual
/// clock and delay, a repeatable random source, a log capture and a validation callback that trusts exactly
/// their own loopback certificate.
/// </summary>
public sealed class DuzarUvidovivClientOptions
{
    /// <summary>
    /// Host of both endpoints ("https://" + host + "/rpc" and "https://sandbox-" + host + "/rpc"; a port may follow
    /// the name). None: no backend is configured, and the client is offline by configuration: it dials nothing,
    /// and every call ends at once as a failure.
    /// </summary>
    public string? Domain { get; init; }

    /// <summary>Whether a backend host is configured at all.</summary>
    public bool HasBackend => !string.IsNullOrWhiteSpace(Domain);

    public IUtcClock Clock { get; init; } = SystemUtcClock.Instance;

    public IAsyncDelay Delay { get; init; } = SystemAsyncDelay.Instance;

    public IRandomSource Random { get; init; } = SystemRandomSource.Instance;

    public IClientLog Log { get; init; } = StandardOutputLog.Instance;

    /// <summary>
    /// Decides whether the backend's certificate is trusted, in place of the platform's validation; tests pin
    /// their own loopback certificate with it. When absent (production), the platform's validation applies.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }
}
