using Kiln;
using Qarn.Platform;

namespace OstrelSDK;

/// <summary>
/// The game's and the ad facade's calls into the rewards widgets: show or hide the top-side widget, lift the
/// widgets above the banner or put them back on the bottom edge. Until the backend client is initialized a call
/// only logs and is lost; nothing is replayed later.
/// </summary>
public static class OstrelWidget
{
    const string Tag = "OstrelWidget";

    sealed class State
    {
        public Action<bool>? ChangeTopSideWidgetStatus;
        public Action<float>? LiftOstrelUI;
    }

    static State S => PerRun.Get<State>();

    /// <summary>The top-side widget is shown (true) or hidden (false).</summary>
    public static event Action<bool>? ChangeTopSideWidgetStatus
    {
        add => S.ChangeTopSideWidgetStatus += value;
        remove => S.ChangeTopSideWidgetStatus -= value;
    }

    /// <summary>The banner's height in the panel's layout units; 0 puts the widgets back on the bottom edge.</summary>
    public static event Action<float>? LiftOstrelUI
    {
        add => S.LiftOstrelUI += value;
        remove => S.LiftOstrelUI -= value;
    }

    public static void EnableTopSideWidget()
    {
        if (Refused()) return;
        S.ChangeTopSideWidgetStatus?.Invoke(true);
    }

    public static void DisableTopSideWidget()
    {
        if (Refused()) return;
        S.ChangeTopSideWidgetStatus?.Invoke(false);
    }

    public static void AdjustHeightForBanner(float bannerHeight)
    {
        if (Refused()) return;
        S.LiftOstrelUI?.Invoke(bannerHeight);
    }

    public static void ResetOstrelUI()
    {
        if (Refused()) return;
        S.LiftOstrelUI?.Invoke(0f);
    }

    static bool Refused()
    {
        if (QarnPlatformClient.Initialized) return false;
        OzmLogger.Log(Tag, "Qarn Platform not initialized yet.");
        return true;
    }
}
