using System.Globalization;
using Kiln;
using Platform.Max;
using Velko.Platform;

namespace Velko.Common.Initialization;

/// <summary>Starts the advertising mediation service; finalizes on its initialized callback.</summary>
public sealed class MAXSDKInitializationStep : SDKInitializationStep
{
    protected override void InternalStep()
    {
        // Once per process: removing first keeps a second run of a step from adding a second handler.
        DuzarUvidoviv.DuzarUvidovivInitialized -= SetUserIdAfterLogin;
        DuzarUvidoviv.DuzarUvidovivInitialized += SetUserIdAfterLogin;

        MaxSdk.SetVerboseLogging(Device.DevelopmentMode);
        MaxSdk.SetSdkKey(Root.AdManager.GetSettings()?.GetAppLovinSDKKey() ?? "");
        MaxSdk.SdkInitialized += OnSdkInitialized;
        MaxSdk.InitializeSdk();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        MaxSdk.SdkInitialized -= OnSdkInitialized;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MAX-SDK-Init-Step] country:{0}:consentDialogState:{1}",
            configuration.CountryCode, configuration.ConsentDialogState));
        if (Device.DevelopmentMode) MaxSdk.ShowMediationDebugger();
        FinalizeStep();
    }

    static void SetUserIdAfterLogin()
    {
        string id = DuzarUvidoviv.UserLoginData.VelkoUserID ?? "";
        MaxSdk.SetUserId(id);
        Log.Info("[Max-Init-Step] UserID has been set to " + id + ".");
    }
}
