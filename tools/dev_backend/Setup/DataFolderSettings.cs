using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kiln;
using Kiln.Storage;

namespace DevBackend.Setup;

/// <summary>
/// Points a data folder at the development backends: the certificate they present, "velko-backend.json" for
/// the publisher SDK and "ostrel-settings.json" for the rewards SDK. Other settings already in the two files
/// stay as they are, and so does an API key the tester gave; the certificate is the only one each host is
/// then trusted by, so the SDKs' TLS checks stay on.
/// </summary>
public static class DataFolderSettings
{
    public const string CertificateFile = "dev-backend.pem";
    public const string PublisherFile = "velko-backend.json";
    public const string RewardsFile = "ostrel-settings.json";

    /// <summary>The publisher SDK logs in only with an API key; this backend takes any.</summary>
    public const string PlaceholderApiKey = "dev-backend-key";

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static void Write(string dataFolder, string publisherHost, string rewardsHost, X509Certificate2 certificate)
    {
        Replace(Path.Combine(dataFolder, CertificateFile), DevCertificate.ToPem(certificate));
        Update(Path.Combine(dataFolder, PublisherFile), settings =>
        {
            settings["host"] = publisherHost;
            if (settings["apiKey"] is not JsonValue key || key.GetValueKind() != JsonValueKind.String || string.IsNullOrWhiteSpace((string?)key))
                settings["apiKey"] = PlaceholderApiKey;
            settings["certificate"] = CertificateFile;
            // The sandbox form of the address puts "sandbox-" before the host, which an address of digits cannot take.
            settings["environment"] = "Live";
        });
        Update(Path.Combine(dataFolder, RewardsFile), settings =>
        {
            settings["host"] = rewardsHost;
            settings["certificate"] = CertificateFile;
        });
    }

    static void Update(string path, Action<JsonObject> change)
    {
        // A file that does not read is replaced (the reader has said why): the SDK could not have used it either.
        var file = SettingsFile.Read(path);
        var settings = new JsonObject();
        foreach (var field in file.FieldNames) settings[field] = JsonSerializer.SerializeToNode(file.GetJson(field));
        change(settings);
        Replace(path, settings.ToJsonString(Indented) + "\n");
    }

    static void Replace(string path, string text)
    {
        if (!AtomicFile.WriteAllText(path, text)) throw new IOException($"{path} could not be written");
    }
}
