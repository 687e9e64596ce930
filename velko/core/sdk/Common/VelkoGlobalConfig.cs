// The SDK-wide switches keep the names their stored settings asset gives them.
#pragma warning disable IDE1006
using Kiln;

namespace Velko.Common;

/// <summary>The SDK-wide switches that the modules consult. Every value is set with the asset.</summary>
public sealed class VelkoGlobalConfig : SettingsAsset
{
    /// <summary>The iOS application id; nothing reads it on Android.</summary>
    public string iosAppId { get; set; } = "";

    /// <summary>The build number, parsed as a decimal integer for the backend login.</summary>
    public string buildNumber { get; set; } = "";

    public bool analyticsEnabled { get; set; }

    public bool advertisementEnabled { get; set; }

    public bool attributionEnabled { get; set; }

    public bool abTestingEnabled { get; set; }
}
