using System.Net.Security;

namespace Qarn.Platform;

/// <summary>Settings of the rewards backend client and the services it is handed.</summary>
public sealed class QarnPlatformOptions
{
    /// <summary>
    /// The game's configuration supplies the production host. Until it does, the client aims at a name
    /// that can never resolve, so an unconfigured build fails loudly instead of talking to a stranger.
    /// </summary>
    public const string UnconfiguredDomain = "rewards-backend.invalid";

    /// <summary>The backend host (and port, if any) behind "https://{Domain}/rpc".</summary>
    public string Domain { get; init; } = UnconfiguredDomain;

    public IQarnClock Clock { get; init; } = SystemQarnClock.Instance;

    public IQarnDelay Delay { get; init; } = SystemQarnDelay.Instance;

    public IQarnRandom Random { get; init; } = SystemQarnRandom.Instance;

    public IQarnConsole Console { get; init; } = StandardOutputConsole.Instance;

    /// <summary>
    /// Replaces the platform's certificate check for this client only. Leave it unset in production;
    /// tests set it to accept exactly their own loopback certificate.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }

    internal string EndPoint => "https://" + Domain + "/rpc";
}
