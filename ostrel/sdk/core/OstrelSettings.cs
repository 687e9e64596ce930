using System.Text.Json;
using Kiln;

namespace OstrelSDK;

/// <summary>
/// The rewards SDK's settings a deployment supplies outside the repository: "ostrel-settings.json" in the data
/// folder (<c>host</c>, <c>certificate</c>, <c>apiKey</c>, <c>verboseLogs</c>, <c>testWalletAddress</c>,
/// <c>nftContractAddress</c>), overridden by
/// OSTREL_BACKEND_HOST, OSTREL_BACKEND_CERTIFICATE, OSTREL_API_KEY and OSTREL_VERBOSE_LOGS. Without a host the SDK
/// stays offline by configuration; without an API key it cannot log in.
/// </summary>
public sealed class OstrelSettings
{
    public const string FileName = "ostrel-settings.json";

    /// <summary>The file is a few short texts; anything larger is not a settings file.</summary>
    const long MaxFileBytes = 1 << 20;

    /// <summary>The backend host (and port) in front of "/rpc", or none: offline.</summary>
    public string? Host { get; init; }

    /// <summary>The one certificate the host is trusted by (a relative path is taken from the data folder), or none: the system's roots.</summary>
    public string? CertificatePath { get; init; }

    public string ApiKey { get; init; } = "";

    public bool VerboseLogs { get; init; }

    /// <summary>The wallet address the development key C claims; none outside development.</summary>
    public string TestWalletAddress { get; init; } = "";

    /// <summary>The rewards NFT contract the events name (and the contract reads use); none until a deployment gives it.</summary>
    public string NftContractAddress { get; init; } = "";

    sealed class Holder
    {
        public OstrelSettings? Current;
    }

    /// <summary>This run's settings, read from the data folder and the environment at first use.</summary>
    public static OstrelSettings Current
    {
        get => PerRun.Get<Holder>().Current ??= Load(Device.PersistentDataPath);
        set => PerRun.Get<Holder>().Current = value;
    }

    /// <summary>Reads the file in <paramref name="dataFolder"/> (when there is one), then the environment.</summary>
    public static OstrelSettings Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? host = null, certificate = null, apiKey = null, wallet = null, contract = null;
        bool? verbose = null;
        string path = Path.Combine(dataFolder, FileName);
        if (ReadFile(path) is { } root)
        {
            host = Text(root, "host", path);
            certificate = Text(root, "certificate", path);
            apiKey = Text(root, "apiKey", path);
            wallet = Text(root, "testWalletAddress", path);
            contract = Text(root, "nftContractAddress", path);
            verbose = Flag(root, "verboseLogs", path);
        }
        host = NonEmpty(environment("OSTREL_BACKEND_HOST")) ?? host;
        certificate = NonEmpty(environment("OSTREL_BACKEND_CERTIFICATE")) ?? certificate;
        apiKey = NonEmpty(environment("OSTREL_API_KEY")) ?? apiKey;
        if (NonEmpty(environment("OSTREL_VERBOSE_LOGS")) is { } flag) verbose = flag is "1" || flag.Equals("true", StringComparison.OrdinalIgnoreCase);
        if (certificate is not null && !Path.IsPathRooted(certificate)) certificate = Path.Combine(dataFolder, certificate);
        return new OstrelSettings
        {
            Host = host,
            CertificatePath = certificate,
            ApiKey = apiKey ?? "",
            VerboseLogs = verbose ?? false,
            TestWalletAddress = wallet ?? "",
            NftContractAddress = contract ?? "",
        };
    }

    // The one place that reads the file, so it can move to the shared reader of data-folder settings files.
    static JsonElement? ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                Log.Warning($"{FileName}: larger than {MaxFileBytes} bytes; the rewards SDK uses its defaults.");
                return null;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document.RootElement.Clone();
            Log.Warning($"{FileName}: not a JSON object; the rewards SDK uses its defaults.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: does not read ({e.Message}); the rewards SDK uses its defaults.");
        }
        return null;
    }

    static string? Text(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String) return NonEmpty(value.GetString());
        Log.Warning($"{Path.GetFileName(path)}: \"{name}\" is not a text; its default is used.");
        return null;
    }

    static bool? Flag(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Log.Warning($"{Path.GetFileName(path)}: \"{name}\" is not true or false; its default is used.");
        return null;
    }

    static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
