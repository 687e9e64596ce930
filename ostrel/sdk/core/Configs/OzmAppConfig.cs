using Kiln;

namespace OstrelSDK;

/// <summary>The per-platform app settings; the SDK reads only the API key each login carries.</summary>
public abstract class OzmAppConfig : SettingsAsset
{
    public string Icon { get; set; } = "";

    public string AppId { get; set; } = "";

    // The asset's own field, not the asset's resource name.
    public new string Name { get; set; } = "";

    /// <summary>A deployment's setting; there is no built-in key.</summary>
    public string OzmApiKey { get; set; } = "";
}
