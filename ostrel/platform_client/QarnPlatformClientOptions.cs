using System.Net.Security;

namespace Qarn.Platform;

/// <summary>Settings of the rewards backend client and the services it is handed.</summary>
public sealed class QarnPlatformClientOptions
{
    /// <summary>
    /// The game's configuration supplies the production host. Until it does, the client aims at a name
    /// that can never resolve, so an unconfigured build fails loudly instead of talking to a stranger.
    /// </summary>
    public const string UnconfiguredDomain = "rewards-backend.invalid";

    /// <summary>The backend host (and port, if any) behind "https://{Domain}/rpc".</summary>
    public string Domain { get; init; } = UnconfiguredDomain;

    public IUtcClock Clock { get; init; } = SystemUtcClock.Instance;

    public IAsyncDelay Delay { get; init; } = SystemAsyncDelay.Instance;

    public IRandomSource Random { get; init; } = SystemRandomSource.Instance;

    public IClientLog Log { get; init; } = StandardOutputLog.Instance;

    /// <summary>
    /// Replaces the platform's certificate check for this client only. Leave it unset in production;
    /// tests set it to accept exactly their own loopback certificate.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }

    internal string EndPoint => "https://" + Domain + "/rpc";
}
