using Kiln;

namespace OstrelSDK;

/// <summary>
/// The rewards SDK's settings a deployment supplies outside the repository: "ostrel-settings.json" in the data
/// folder, read through <see cref="SettingsFile"/> (<c>host</c>, <c>certificate</c>, <c>apiKey</c>, <c>verboseLogs</c>, <c>testWalletAddress</c>,
/// <c>nftContractAddress</c>, <c>rpcUrls</c>, <c>abiFile</c>, <c>walletInstalled</c>, <c>maxNftCount</c>), overridden by
/// OSTREL_BACKEND_HOST, OSTREL_BACKEND_CERTIFICATE, OSTREL_API_KEY and OSTREL_VERBOSE_LOGS. Without a host the SDK
/// stays offline by configuration; without an API key it cannot log in.
/// </summary>
public sealed class OstrelSettings
{
    public const string FileName = "ostrel-settings.json";

    static readonly string[] Fields = ["host", "certificate", "apiKey", "verboseLogs", "testWalletAddress", "nftContractAddress", "rpcUrls", "abiFile", "walletInstalled", "maxNftCount"];

    /// <summary>
    /// The JSON-RPC endpoints of the contract reads until a deployment gives its own: names that never resolve, so a
    /// build without them reads nothing from a stranger.
    /// </summary>
    public static readonly IReadOnlyList<string> UnconfiguredRpcUrls =
        Enumerable.Range(1, 6).Select(i => $"https://polygon-node-{i.ToString(System.Globalization.CultureInfo.InvariantCulture)}.invalid/").ToArray();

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

    /// <summary>The JSON-RPC endpoints of the contract reads, in rotation order (https only).</summary>
    public IReadOnlyList<string> RpcUrls { get; init; } = UnconfiguredRpcUrls;

    /// <summary>
    /// A file holding the NFT contract's JSON ABI (a relative path is taken from the data folder), or none: the ABI
    /// of the seven view functions the kit reads, which ships with it. A whole ABI serves as well: functions are
    /// found by name.
    /// </summary>
    public string? AbiFile { get; init; }

    /// <summary>What the installed-apps check answers on the desktop, where no wallet app can be installed; true by default.</summary>
    public bool WalletInstalled { get; init; } = true;

    /// <summary>
    /// The most associations of a wallet that a refresh reads (100 by default): the count comes from a public
    /// endpoint, and a wrong one must not ask for millions of reads and cards.
    /// </summary>
    public int MaxNftCount { get; init; } = DefaultMaxNftCount;

    public const int DefaultMaxNftCount = 100;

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
        var file = SettingsFile.Read(Path.Combine(dataFolder, FileName));
        file.WarnUnknownFields(Fields);
        string? host = NonEmpty(file.GetString("host"));
        string? certificate = NonEmpty(file.GetString("certificate"));
        string? apiKey = NonEmpty(file.GetString("apiKey"));
        string? wallet = NonEmpty(file.GetString("testWalletAddress"));
        string? contract = NonEmpty(file.GetString("nftContractAddress"));
        bool? verbose = file.GetBool("verboseLogs");
        var rpcUrls = Endpoints(file);
        string? abiFile = NonEmpty(file.GetString("abiFile"));
        if (abiFile is not null && !Path.IsPathRooted(abiFile)) abiFile = Path.Combine(dataFolder, abiFile);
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
            RpcUrls = rpcUrls ?? UnconfiguredRpcUrls,
            AbiFile = abiFile,
            WalletInstalled = file.GetBool("walletInstalled") ?? true,
            MaxNftCount = file.GetInt("maxNftCount", 1, 10_000) ?? DefaultMaxNftCount,
        };
    }

    // A non-empty list of https addresses, or none (with one warning when the field is there but is not one).
    static string[]? Endpoints(SettingsFile file)
    {
        if (file.GetJson("rpcUrls") is not { } value || value.ValueKind == System.Text.Json.JsonValueKind.Null) return null;
        if (value.ValueKind == System.Text.Json.JsonValueKind.Array && value.GetArrayLength() > 0
            && value.EnumerateArray().All(item => item.ValueKind == System.Text.Json.JsonValueKind.String
                && Uri.TryCreate(item.GetString(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps))
            return value.EnumerateArray().Select(item => item.GetString()!).ToArray();
        file.Warn("rpcUrls", "is not a list of https addresses");
        return null;
    }

    static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
