using System.Globalization;
using System.Text.Json;
using Kiln;
using Velko.Platform.Core;

namespace Velko.Platform;

/// <summary>
/// The backend settings a tester supplies outside the repository: "velko-backend.json" in the data folder,
/// overridden by the environment variables VELKO_BACKEND_HOST, VELKO_API_KEY, VELKO_BACKEND_CERTIFICATE,
/// VELKO_BACKEND_ENVIRONMENT ("Sandbox" or "Live") and VELKO_MAX_CACHED_EVENTS. Without them the host is the
/// placeholder that never resolves and there is no API key, so the SDK runs offline and keeps its events.
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "velko-backend.json";

    public string Host { get; init; } = DuzarUvidovivClientOptions.DefaultDomain;
    public string ApiKey { get; init; } = "";
    public string? CertificatePath { get; init; }
    public EnvironmentMode Environment { get; init; } = EnvironmentMode.Live;
    public int MaxCachedEvents { get; init; } = DuzarUvidovivSettings.DefaultMaxCachedEvents;

    /// <summary>Reads the file in <paramref name="dataFolder"/> (when there is one), then the environment.</summary>
    public static BackendSettings Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        string host = DuzarUvidovivClientOptions.DefaultDomain, apiKey = "";
        string? certificate = null, mode = null, max = null;
        string path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                var root = document.RootElement;
                host = Text(root, "host") ?? host;
                apiKey = Text(root, "apiKey") ?? apiKey;
                certificate = Text(root, "certificate");
                mode = Text(root, "environment");
                max = root.TryGetProperty("maxCachedEvents", out var m) && m.ValueKind == JsonValueKind.Number ? m.GetRawText() : null;
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
            {
                Log.Error($"[VELKO PLATFORM] {path} does not read ({e.Message}); the backend settings come from the environment only.");
            }
        }
        host = NonEmpty(environment("VELKO_BACKEND_HOST")) ?? host;
        apiKey = NonEmpty(environment("VELKO_API_KEY")) ?? apiKey;
        certificate = NonEmpty(environment("VELKO_BACKEND_CERTIFICATE")) ?? certificate;
        mode = NonEmpty(environment("VELKO_BACKEND_ENVIRONMENT")) ?? mode;
        max = NonEmpty(environment("VELKO_MAX_CACHED_EVENTS")) ?? max;
        if (certificate is not null && !Path.IsPathRooted(certificate)) certificate = Path.Combine(dataFolder, certificate);
        return new BackendSettings
        {
            Host = host,
            ApiKey = apiKey,
            CertificatePath = certificate,
            Environment = Enum.TryParse<EnvironmentMode>(mode, ignoreCase: true, out var env) ? env : EnvironmentMode.Live,
            MaxCachedEvents = int.TryParse(max, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DuzarUvidovivSettings.DefaultMaxCachedEvents,
        };
    }

    /// <summary>A settings asset carrying these values.</summary>
    public DuzarUvidovivSettings ToAsset() => new()
    {
        Name = DuzarUvidovivSettings.ResourceName,
        ApiKeyAndroid = ApiKey,
        ApiKeyIOS = ApiKey,
        Environment = Environment,
        BackendHost = Host,
        TrustedCertificatePath = CertificatePath,
        MaxCachedEvents = MaxCachedEvents,
    };

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? NonEmpty(value.GetString()) : null;

    static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
