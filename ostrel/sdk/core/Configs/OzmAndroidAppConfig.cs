/*
 * Holds the Android app settings, which OstrelConfigs picks when the device platform is Android.
 */
namespace OstrelSDK;

public sealed class OzmAndroidAppConfig : OzmAppConfig
{
    public const string ResourceName = "AppConfigs/AndroidConfig";

    public string AndroidId { get; set; } = "";
}
