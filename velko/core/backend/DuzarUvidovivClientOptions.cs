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
    /// Placeholder under a reserved name that never resolves; the integrator sets the real backend host (a port may follow the name).
    /// </summary>
    public const string DefaultDomain = "tessik.velko.example";

    /// <summary>Host of both endpoints: "https://" + host + "/rpc" and "https://sandbox-" + host + "/rpc".</summary>
    public string Domain { get; init; } = DefaultDomain;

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
