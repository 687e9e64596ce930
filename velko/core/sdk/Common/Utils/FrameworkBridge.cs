using Kiln;

namespace Velko.Common.Utils;

/// <summary>Hooks into the phone platform's own classes. On Android the ad-network toggles do nothing.</summary>
public static class FrameworkBridge
{
    public const string IDFA_CLASS_NAME = "com.duzaruvidoviv.velkoidfaplugin.VelkoIDFAClass";

    sealed class Holder
    {
        public string NativeClassName = "";
    }

    /// <summary>Set for one run by whoever starts it.</summary>
    public static string NATIVE_CLASS_NAME { get => PerRun.Get<Holder>().NativeClassName; set => PerRun.Get<Holder>().NativeClassName = value; }

    public readonly record struct AdvertisingInfo(string IDFA, bool IsLimitAdTrackingEnabled);

    public static void ToggleChartboostMute(bool toggle)
    {
    }

    public static void ToggleFacebookTracking(bool toggle)
    {
    }

    public static void ToggleVungleBackgroundDownloading(bool toggle)
    {
    }

    public static bool VungleBackgroundDownloadingStatus() => false;
}
