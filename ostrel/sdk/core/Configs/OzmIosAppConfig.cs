/*
 * Holds the iOS app settings, which OstrelConfigs picks on any platform but Android.
 */
namespace OstrelSDK;

public sealed class OzmIosAppConfig : OzmAppConfig
{
    public const string ResourceName = "AppConfigs/IosConfig";

    public string IosId { get; set; } = "";
}
