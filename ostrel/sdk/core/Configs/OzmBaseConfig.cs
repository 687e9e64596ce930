using Kiln;

namespace OstrelSDK;

/// <summary>The SDK's base settings asset ("BaseConfig/BaseConfig").</summary>
public sealed class OzmBaseConfig : SettingsAsset
{
    public const string ResourceName = "BaseConfig/BaseConfig";

    /// <summary>Carried for the integrator's tooling; the SDK does not read it.</summary>
    public string DeveloperApiKey { get; set; } = "";

    /// <summary>The application's version; the login sends it without its dots.</summary>
    public string BuildNumber { get; set; } = "";

    public bool VerboseLogs { get; set; }
}
