using System.Globalization;
using Kiln;
using Velko.Platform.Core;

namespace Velko.Platform;

/// <summary>
/// The backend settings a deployment or a tester supplies outside the repository: "velko-backend.json" in the
/// data folder (read through <see cref="SettingsFile"/>), overridden by the environment variables
/// VELKO_BACKEND_HOST, VELKO_API_KEY, VELKO_BACKEND_CERTIFICATE, VELKO_BACKEND_ENVIRONMENT ("Sandbox" or "Live")
/// and VELKO_MAX_CACHED_EVENTS. Without a host or a key the SDK is offline by configuration: it dials nothing and
/// keeps its events. A value that does not read is said once, naming the file and field or the variable, and the
/// default applies to it.
/// </summary>
public sealed class BackendSettings
{
    public const string FileName = "velko-backend.json";
    public const string HostVariable = "VELKO_BACKEND_HOST";
    public const string ApiKeyVariable = "VELKO_API_KEY";
    public const string CertificateVariable = "VELKO_BACKEND_CERTIFICATE";
    public const string EnvironmentVariable = "VELKO_BACKEND_ENVIRONMENT";
    public const string MaxCachedEventsVariable = "VELKO_MAX_CACHED_EVENTS";

    static readonly string[] Fields = ["host", "apiKey", "certificate", "environment", "maxCachedEvents"];

    /// <summary>The backend host, with an optional port; none when none is configured.</summary>
    public string? Host { get; init; }
    public string ApiKey { get; init; } = "";
    public string? CertificatePath { get; init; }
    public EnvironmentMode Environment { get; init; } = EnvironmentMode.Live;
    public int MaxCachedEvents { get; init; } = DuzarUvidovivSettings.DefaultMaxCachedEvents;

    /// <summary>Reads the file in <paramref name="dataFolder"/> (when there is one), then the environment.</summary>
    public static BackendSettings Load(string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        var file = SettingsFile.Read(Path.Combine(dataFolder, FileName));
        file.WarnUnknownFields(Fields);

        string? host = NonEmpty(file.GetString("host"));
        if (host is not null && !IsHost(host))
        {
            file.Warn("host", "is not a host name with an optional port from 1 to 65535");
            host = null;
        }
        string apiKey = NonEmpty(file.GetString("apiKey")) ?? "";
        string? certificate = NonEmpty(file.GetString("certificate"));
        var mode = file.GetEnum<EnvironmentMode>("environment") ?? EnvironmentMode.Live;
        int max = file.GetInt("maxCachedEvents", 1) ?? DuzarUvidovivSettings.DefaultMaxCachedEvents;

        if (NonEmpty(environment(HostVariable)) is { } hostText)
        {
            if (IsHost(hostText)) host = hostText;
            else BadVariable(HostVariable, "is not a host name with an optional port from 1 to 65535");
        }
        apiKey = NonEmpty(environment(ApiKeyVariable)) ?? apiKey;
        certificate = NonEmpty(environment(CertificateVariable)) ?? certificate;
        if (NonEmpty(environment(EnvironmentVariable)) is { } modeText)
        {
            if (!int.TryParse(modeText, out _) && Enum.TryParse<EnvironmentMode>(modeText, ignoreCase: true, out var parsed)) mode = parsed;
            else BadVariable(EnvironmentVariable, "is not Sandbox or Live");
        }
        if (NonEmpty(environment(MaxCachedEventsVariable)) is { } maxText)
        {
            if (int.TryParse(maxText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) max = n;
            else BadVariable(MaxCachedEventsVariable, "is not a whole number from 1");
        }
        if (certificate is not null && !Path.IsPathRooted(certificate)) certificate = Path.Combine(dataFolder, certificate);
        return new BackendSettings
        {
            Host = host,
            ApiKey = apiKey,
            CertificatePath = certificate,
            Environment = mode,
            MaxCachedEvents = max,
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

    /// <summary>Whether both endpoints can be made of <paramref name="host"/>: a name or address, and a port from 1 to 65535 when one follows.</summary>
    public static bool IsHost(string host) =>
        Uri.TryCreate("https://" + host + "/rpc", UriKind.Absolute, out var uri)
        && uri.AbsolutePath == "/rpc" && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)
        && string.IsNullOrEmpty(uri.UserInfo) && uri.Port is > 0 and <= 65535 && !host.Contains('/') && !host.Contains('@');

    static void BadVariable(string name, string problem) => Log.Warning($"{name} {problem}; it is ignored");

    static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
