/*
 * Waits for the SDK root to start and its UI manager to initialise, then installs the screens once
 * and sets the main menu state. After that it opens the screen chosen by Mode, holding back the
 * retry and result screens until a rewarded ad is ready. The demo's buttons call the same public
 * methods at any time.
 */
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Setup;
using Velko.Modules.UI;

namespace App;

/// <summary>Hands the UI module its screens once the SDK is up, and drives them from the demo's buttons.</summary>
public sealed class SdkUiDemoPanel : Behaviour
{
    public enum Autoplay { None, Retry, Result, Shop, Spin }

    public Text? Status { get; set; }
    public Autoplay Mode { get; set; }
    public Entity? DailySpin { get; set; }

    bool _installed;

    /// <summary>
    /// Looked up on each use, so a button pressed while there is no SDK root does nothing.
    /// </summary>
    static IUIManager? UI => VelkoRoot.Current?.UIManager;

    protected override void OnUpdate()
    {
        var root = VelkoRoot.Current;
        if (!_installed)
        {
            if (root is null || !root.Started || !root.UIManager.IsInitCompleted()) return;
            _installed = true;
            root.UIManager.InstallScreens();
            root.GameStateManager.SetCurrentState(GameState.MainMenu);
            if (Status is not null) Status.Value = "Screens handed to the UI module";
        }
        if (Mode == Autoplay.None) return;
        bool adReady = root!.AdManager.RewardedAdReadyToShow();
        switch (Mode)
        {
            // Without a ready ad the guard fails and the default case returns with Mode unchanged,
            // so the next update tries again.
            case Autoplay.Retry when adReady:
                ShowRetry();
                break;
            case Autoplay.Result when adReady:
                ShowPassed();
                break;
            case Autoplay.Shop:
                OpenShop();
                break;
            case Autoplay.Spin:
                // The scene builds the spin inactive, so it is activated before the spin is
                // started.
                OpenSpin();
                DailySpin?.GetComponent<UIDailySpinScreen>()?.StartSpin();
                break;
            default:
                return;
        }
        Mode = Autoplay.None;
    }

    public void ShowRetry() => UI?.ShowRetryScreen(120, SdkUiTexts.RetryContinue, SdkUiTexts.RetryDecline);

    public void ShowRetryWithoutScore() => UI?.ShowNoScoreRetryScreen(SdkUiTexts.RetryContinue, SdkUiTexts.RetryDecline);

    /// <summary>
    /// The three result variants differ in their scores and flags: the fourth argument is false for
    /// a failed level, and the sixth is true for a skipped one.
    /// </summary>
    public void ShowPassed() => UI?.ShowResultScreen(120, 25, VelkoEconomyContent.CoinsRewardId, true, false, false, -1f);

    public void ShowFailed() => UI?.ShowResultScreen(40, 10, VelkoEconomyContent.CoinsRewardId, false, false, false, -1f);

    public void ShowSkipped() => UI?.ShowResultScreen(120, 25, VelkoEconomyContent.CoinsRewardId, true, false, true, -1f);

    public void OpenShop() => UI?.DispatchUIEvent(UIEventType.OnShopButtonClicked, null);

    public void OpenSpin() => DailySpin?.SetActive(true);
}
