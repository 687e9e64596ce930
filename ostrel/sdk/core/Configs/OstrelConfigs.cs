using System.Globalization;
using Kiln;
using Kiln.Storage;
using Qarn.Platform;

namespace OstrelSDK;

/// <summary>The three settings assets of the SDK, loaded before the first scene, and the values derived from them.</summary>
public static class OstrelConfigs
{
    public const string InstallTimeKey = "ozm_install_time";

    sealed class Cache
    {
        public OzmAndroidAppConfig? Android;
        public OzmIosAppConfig? Ios;
        public OzmBaseConfig? Base;
    }

    // The assets' makers are the build's content: registered once, before anything asks for one.
    static OstrelConfigs() => OstrelSdkAssets.Register();

    static Cache C => PerRun.Get<Cache>();

    /// <summary>Loads the base config, then the iOS and the Android app configs.</summary>
    public static void Init()
    {
        C.Base = Resources.Load<OzmBaseConfig>(OzmBaseConfig.ResourceName);
        C.Ios = Resources.Load<OzmIosAppConfig>(OzmIosAppConfig.ResourceName);
        C.Android = Resources.Load<OzmAndroidAppConfig>(OzmAndroidAppConfig.ResourceName);
    }

    public static OzmAndroidAppConfig? AndroidAppConfig => C.Android ??= Resources.Load<OzmAndroidAppConfig>(OzmAndroidAppConfig.ResourceName);

    public static OzmIosAppConfig? IosAppConfig => C.Ios ??= Resources.Load<OzmIosAppConfig>(OzmIosAppConfig.ResourceName);

    public static OzmBaseConfig? BaseConfig => C.Base ??= Resources.Load<OzmBaseConfig>(OzmBaseConfig.ResourceName);

    public static OzmAppConfig? GetCurrentConfig => Device.Platform == RuntimePlatform.Android ? AndroidAppConfig : IosAppConfig;

    /// <summary>The build number without its dots ("1.2.3" gives 123); 0 when it is not a number.</summary>
    public static int GetBuildVersionCode()
    {
        try
        {
            string digits = BaseConfig!.BuildNumber.Replace(".", "", StringComparison.Ordinal);
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int code)) return code;
            OzmLogger.Log("Could not parse build number");
            return 0;
        }
        catch (Exception e)
        {
            OzmLogger.Log("Could not fetch build number.Error:" + e);
            return 0;
        }
    }

    /// <summary>
    /// Unix milliseconds of the first login attempt of this installation, stored once; -1 when the stored text is
    /// not a number (left as it is).
    /// </summary>
    public static long GetInstallationTime()
    {
        if (Prefs.HasKey(InstallTimeKey))
        {
            string stored = Prefs.GetString(InstallTimeKey);
            try
            {
                return long.Parse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                OzmLogger.LogError(string.Format(CultureInfo.InvariantCulture, "\"{0}\" can not be parsed. Current string: {1}. Exception: {2}", InstallTimeKey, stored, e));
                return -1;
            }
        }

        long now = QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime);
        Prefs.SetString(InstallTimeKey, now.ToString(CultureInfo.InvariantCulture));
        long stamped = long.Parse(Prefs.GetString(InstallTimeKey), CultureInfo.InvariantCulture);
        OzmLogger.Log("Installation time is set to: " + Extentions.ToDateTime(stamped).ToString("O", CultureInfo.InvariantCulture));
        return stamped;
    }
}
