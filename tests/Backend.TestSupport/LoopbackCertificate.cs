using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Backend.TestSupport;

/// <summary>
/// A self-signed server certificate for 127.0.0.1, made when the tests start as the development backend makes its
/// own, and the one validation callback that trusts it: the client accepts exactly this certificate, nothing else.
/// </summary>
public static class LoopbackCertificate
{
    public static X509Certificate2 Create() => DevBackend.Setup.DevCertificate.Create(DateTimeOffset.UtcNow, TimeSpan.FromDays(1));

    /// <summary>Trusts exactly <paramref name="trusted"/>, and only when nothing but its self-signed root is wrong.</summary>
    public static RemoteCertificateValidationCallback TrustOnly(X509Certificate2 trusted)
    {
        byte[] expected = trusted.RawData;
        return (_, certificate, _, errors) =>
            certificate is not null
            && (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) == SslPolicyErrors.None
            && certificate.GetRawCertData().AsSpan().SequenceEqual(expected);
    }
}
