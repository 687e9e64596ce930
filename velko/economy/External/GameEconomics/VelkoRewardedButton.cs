/*
 * Keeps one button in step with the ad manager's readiness. OnStart finds the button, removes the
 * component if the button or an initialised controller is missing, and starts WaitForController,
 * which refreshes the button and subscribes to ad loads and failures. Those callbacks and each
 * enabling lead to UpdateInteractable, and OnDestroyed removes the subscriptions.
 */
using System.Collections;
using Kiln;
using Kiln.UI;
using Velko.Common;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// A screen's rewarded-ad button: pressable only while an ad is ready (or in development mode), with its
/// loading indicator on while it is not; a press goes to the screen on show.
/// </summary>
public sealed class VelkoRewardedButton : Behaviour
{
    public const string LOG_TAG = "[Velko_Rewarded_Button]";

    public Toggle? _loadingToggle;
    public Button? _rewardedButton;

    bool _listening;

    protected override void OnEnabled()
    {
        // Refreshed on enabling, since readiness may have changed while the button was hidden;
        // before OnStart the button may still be unset.
        if (_rewardedButton is not null) UpdateInteractable();
    }

    protected override void OnStart()
    {
        FindButton();
        if (_rewardedButton is null)
        {
            Log.Info(LOG_TAG + " Add a button component to this object. Destroying myself 3...2..1.");
            Destroy(this);
            return;
        }
        var controller = GameEconomicsController.Instance;
        if (controller is null || !controller.IsInitCompleted())
        {
            Log.Info(LOG_TAG + " Game economics module is not initialized. Destroying myself 3...2..1.");
            Destroy(this);
            return;
        }
        _rewardedButton.OnClick.AddListener(OnClicked);
        StartRoutine(WaitForController());
    }

    void FindButton()
    {
        if (_rewardedButton is not null) return;
        _rewardedButton = Entity.GetComponent<Button>();
        if (_loadingToggle is not null) _loadingToggle.Interactable = false;
    }

    IEnumerator WaitForController()
    {
        while (GameEconomicsController.Instance?.IsInitCompleted() != true) yield return null;
        UpdateInteractable();
        if (VelkoRoot.Current is { } root)
        {
            root.AdManager.SubscribeRewardedAdLoaded(OnRewardedLoaded);
            root.AdManager.SubscribeRewardedAdFailed(OnRewardedFailed);
            _listening = true;
        }
    }

    void OnRewardedLoaded(string adUnitId) => UpdateInteractable();

    void OnRewardedFailed(string adUnitId, string reason) => UpdateInteractable();

    void UpdateInteractable()
    {
        // Guards against an ad callback that arrives after the component is gone.
        if (_rewardedButton is null || !this.IsAlive()) return;
        // Comparing with true makes a missing controller or root count as not ready.
        bool ready = GameEconomicsController.Instance?.DevelopmentMode == true || VelkoRoot.Current?.AdManager.RewardedAdReadyToShow() == true;
        _rewardedButton.Interactable = ready;
        if (_loadingToggle is not null) _loadingToggle.IsOn = !ready;
    }

    /// <summary>
    /// The target is looked up at the press, so the same button works for whichever screen the
    /// controller has active then.
    /// </summary>
    void OnClicked() => GameEconomicsController.Instance?.ActiveScreen?.OnRewardedButtonClicked();

    protected override void OnUpdate()
    {
        if (Input.KeyDown(Key.A) && _loadingToggle is not null) _loadingToggle.IsOn = !_loadingToggle.IsOn;
    }

    protected override void OnDestroyed()
    {
        // Nothing is there to remove when the component was destroyed before WaitForController
        // subscribed.
        if (!_listening || VelkoRoot.Current is not { } root) return;
        root.AdManager.UnsubscribeRewardedAdLoaded(OnRewardedLoaded);
        root.AdManager.UnsubscribeRewardedAdFailed(OnRewardedFailed);
    }
}
