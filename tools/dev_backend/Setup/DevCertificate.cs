using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace DevBackend.Setup;

/// <summary>
/// The self-signed server certificate for 127.0.0.1 that the backends present. It is made anew at every start
/// and its key lives only in memory: the data folder receives the certificate alone, which is what a client
/// trusts the host by. The backend clients' tests make their loopback peers' certificates here too.
/// </summary>
public static class DevCertificate
{
    public static X509Certificate2 Create(DateTimeOffset now, TimeSpan validFor)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        using var made = request.CreateSelfSigned(now.AddMinutes(-5), now + validFor);
        // A certificate loaded from its own export keeps a private key that the TLS stack can use on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), password: null);
    }

    /// <summary>The certificate without its key, as PEM text.</summary>
    public static string ToPem(X509Certificate2 certificate) => certificate.ExportCertificatePem() + "\n";
}
