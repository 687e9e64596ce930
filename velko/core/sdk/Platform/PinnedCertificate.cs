using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Kiln;

namespace Velko.Platform;

/// <summary>
/// Trusts a backend by one certificate the tester names: the host's chain must end in it (it may be the host's
/// own self-signed certificate or the authority that signed it), and the name must match. Nothing else is trusted.
/// </summary>
public static class PinnedCertificate
{
    /// <summary>The validation for the certificate file, or none (the system's) when the file does not load.</summary>
    public static RemoteCertificateValidationCallback? FromFile(string path)
    {
        X509Certificate2 trusted;
        try
        {
            trusted = X509CertificateLoader.LoadCertificateFromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            Log.Error($"[VELKO PLATFORM] The backend certificate {path} does not load ({e.Message}); the system's trust applies.");
            return null;
        }
        return Trusting(trusted);
    }

    public static RemoteCertificateValidationCallback Trusting(X509Certificate2 trusted) => (_, certificate, _, errors) =>
    {
        if (certificate is null || (errors & SslPolicyErrors.RemoteCertificateNameMismatch) != 0) return false;
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(trusted);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        using var leaf = new X509Certificate2(certificate);
        return chain.Build(leaf);
    };
}
