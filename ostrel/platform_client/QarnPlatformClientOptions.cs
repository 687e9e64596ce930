using System.Net.Security;

namespace Qarn.Platform;

/// <summary>Settings of the rewards backend client and the services it is handed.</summary>
public sealed class QarnPlatformClientOptions
{
    /// <summary>
    /// The backend host (and port, if any) behind "https://{Domain}/rpc", from the game's configuration. None: no
    /// backend is configured, and the client is offline by configuration: it says so once, dials nothing, and
    /// every call fails at once.
    /// </summary>
    public string? Domain { get; init; }

    /// <summary>Whether a backend host is configured at all.</summary>
    public bool HasBackend => !string.IsNullOrWhiteSpace(Domain);

    public IUtcClock Clock { get; init; } = SystemUtcClock.Instance;

    public IAsyncDelay Delay { get; init; } = SystemAsyncDelay.Instance;

    public IRandomSource Random { get; init; } = SystemRandomSource.Instance;

    public IClientLog Log { get; init; } = StandardOutputLog.Instance;

    /// <summary>
    /// Replaces the platform's certificate check for this client only. Leave it unset in production;
    /// tests set it to accept exactly their own loopback certificate.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }

    internal string? EndPoint => HasBackend ? "https://" + Domain + "/rpc" : null;
}
