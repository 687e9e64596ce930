using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Backend.TestSupport;

/// <summary>
/// A self-signed server certificate for 127.0.0.1, made when the tests start, and the one validation callback
/// that trusts it: the client accepts exactly this certificate, nothing else.
/// </summary>
public static class LoopbackCertificate
{
    public static X509Certificate2 Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));
        // A certificate loaded from its own export keeps a private key that the TLS stack can use on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), password: null);
    }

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
