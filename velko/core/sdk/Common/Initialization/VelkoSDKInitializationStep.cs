using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Common.Utils;
using Velko.Platform;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Common.Initialization;

/// <summary>
/// Starts the platform session layer with the SDK's version, build number and install time, and the function that
/// stamps analytics events with the game session and the offline flag; it completes at the first successful
/// backend login of the run. Without a login (the backend unreachable, no consent yet) the step's timeout finalizes
/// it, so the SDK and the game start offline while the login goes on in the background. With no backend configured
/// there is no login to wait for: the step is done at once.
/// </summary>
public sealed class VelkoSDKInitializationStep : SDKInitializationStep
{
    public const string SdkVersion = "2.0.1";
    public const string InstallTimeKey = "velko_install_time";

    static DuzarUvidoviv.SessionPropertyDelegate? _sessionPropertyFetcher;

    protected override void InternalStep()
    {
        DuzarUvidoviv.DuzarUvidovivInitialized += DuzarUvidoviv_DuzarUvidovivInitialized;
        var appProperties = new AppProperties
        {
            VelkoSDKVersion = SdkVersion,
            BuildNumber = GetBuildNumber(),
            InstallTime = GetInstallationTime(),
        };
        DuzarUvidoviv.Initialize(appProperties, _sessionPropertyFetcher ??= FetchSessionProperties, null);
        if (DuzarUvidoviv.OfflineByConfiguration)
        {
            DuzarUvidoviv.DuzarUvidovivInitialized -= DuzarUvidoviv_DuzarUvidovivInitialized;
            FinalizeStep();
        }
    }

    static VelkoSessionProperties FetchSessionProperties()
    {
        long sessionId = 0;
        try
        {
            // Events reach the layer only after the data module has loaded the tracking record; until then the id is 0.
            sessionId = VelkoGameManager.Instance?.DataManager.GetTracking().Data?.SessionID ?? 0;
        }
        catch (InvalidOperationException)
        {
            // A root without its modules: the event goes without a session rather than not at all.
        }
        return new VelkoSessionProperties { GameSessionID = sessionId, IsOffline = !VelkoGameManager.InternetReachable };
    }

    public static int GetBuildNumber()
    {
        try
        {
            string text = VelkoGameManager.Instance?.VelkoGlobalConfig?.buildNumber ?? throw new InvalidOperationException("no configuration");
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentNullException)
        {
            Log.Warning("Could not fetch build number.");
            return 0;
        }
    }

    public static long GetInstallationTime()
    {
        long result = -1;
        try
        {
            if (Prefs.HasKey(InstallTimeKey))
            {
                result = long.Parse(Prefs.GetString(InstallTimeKey), NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            else
            {
                result = DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime);
                Prefs.SetString(InstallTimeKey, result.ToString(CultureInfo.InvariantCulture));
                long stored = long.Parse(Prefs.GetString(InstallTimeKey), NumberStyles.Integer, CultureInfo.InvariantCulture);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Installation time is set to: {0}", VelkoExtensions.ToDateTime(stored)));
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "\"{0}\" can not be parsed. Current string: {1}. Exception: {2}", InstallTimeKey, Prefs.GetString(InstallTimeKey), e));
        }
        return result;
    }

    void DuzarUvidoviv_DuzarUvidovivInitialized()
    {
        DuzarUvidoviv.DuzarUvidovivInitialized -= DuzarUvidoviv_DuzarUvidovivInitialized;
        FinalizeStep();
    }
}
