using Kiln;
using Velko.Platform.Core;

namespace Velko.Platform;

/// <summary>
/// The platform layer's settings asset (resource "DuzarUvidovivSettings"). The API keys, the backend host and
/// the certificate the host is trusted by are not part of the program: the asset is filled from
/// <see cref="BackendSettings"/> (a file in the data folder or environment variables).
/// </summary>
public sealed class DuzarUvidovivSettings : SettingsAsset
{
    public const string ResourceName = "DuzarUvidovivSettings";
    public const int DefaultMaxCachedEvents = 5000;

    string _apiKeyAndroid = "";
    string _apiKeyIOS = "";
    Entity? _velkoPrefab;
    bool _debugMode;
    EnvironmentMode _environment = EnvironmentMode.Sandbox;

    public string ApiKeyAndroid { get => _apiKeyAndroid; set => _apiKeyAndroid = value; }

    public string ApiKeyIOS { get => _apiKeyIOS; set => _apiKeyIOS = value; }

    /// <summary>A template carrying the pump component; when unset an empty one is made.</summary>
    public Entity? VelkoPrefab { get => _velkoPrefab; set => _velkoPrefab = value; }

    /// <summary>Routes standard output into the log and is passed to the backend client.</summary>
    public bool DebugMode { get => _debugMode; set => _debugMode = value; }

    public EnvironmentMode Environment { get => _environment; set => _environment = value; }

    /// <summary>The backend host the client is pointed at when the layer starts; none leaves the client as it was configured.</summary>
    public string? BackendHost { get; set; }

    /// <summary>A PEM or DER certificate file the backend host is trusted by, in place of the system's roots; none keeps the system's.</summary>
    public string? TrustedCertificatePath { get; set; }

    /// <summary>Most analytics events kept waiting for the backend; past it the oldest are dropped.</summary>
    public int MaxCachedEvents { get; set; } = DefaultMaxCachedEvents;
}
