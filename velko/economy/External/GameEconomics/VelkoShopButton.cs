/*
 * Opens the shop on a click and sets the badge from the balance. OnEnabled sets it at once or,
 * before the controller is ready, waits for InitCompleted; OnStart hooks the click and the coin
 * changes, which set the badge again. OnDestroyed removes both controller subscriptions.
 */
using Kiln;
using Kiln.Animation;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// A button that opens the economy shop, with a badge that plays while the player can afford the cheapest
/// category that still has a locked item.
/// </summary>
public sealed class VelkoShopButton : Behaviour
{
    public const string BadgeParameter = "PlayBadgeAnimation";
    const string NotEnabled = "[GEM] Game economics is not enabled";

    public Animator? _badgeAnimator;
    public Button? _shopButton;

    /// <summary>
    /// The controllers subscribed to are kept, so OnDestroyed unsubscribes from those same objects
    /// even if Instance has changed.
    /// </summary>
    GameEconomicsController? _initListened;
    GameEconomicsController? _coinsListened;

    public void PlayNotificationBadgeAnimation(int newAmount)
    {
        if (GameEconomicsController.Instance is not { } controller) return;
        // With a cheapest price of 750 a balance of 750 plays the badge and 749 stops it.
        _badgeAnimator?.SetBool(BadgeParameter, controller.MinMoneyRequiredToBuyItem() <= newAmount);
    }

    protected override void OnEnabled()
    {
        if (GameEconomicsController.Instance is not { } controller)
        {
            Log.Info(NotEnabled);
            return;
        }
        if (controller.IsInitCompleted())
        {
            PlayNotificationBadgeAnimation(controller.GetTotalCoins());
            return;
        }
        // OnEnabled can run several times before initialisation ends; the field keeps it to one
        // subscription.
        if (_initListened is null)
        {
            controller.InitCompleted += OnInitCompleted;
            _initListened = controller;
        }
    }

    protected override void OnStart()
    {
        if (GameEconomicsController.Instance is not { } controller)
        {
            Log.Info(NotEnabled);
            return;
        }
        _shopButton ??= Entity.GetComponent<Button>();
        _shopButton?.OnClick.AddListener(controller.ShowShopScreen);
        controller.TotalCoinsChanged += OnTotalCoinsChanged;
        _coinsListened = controller;
    }

    void OnInitCompleted()
    {
        if (GameEconomicsController.Instance is { } controller) PlayNotificationBadgeAnimation(controller.GetTotalCoins());
    }

    void OnTotalCoinsChanged(int oldAmount, int newAmount) => PlayNotificationBadgeAnimation(newAmount);

    protected override void OnDestroyed()
    {
        if (_initListened is not null) _initListened.InitCompleted -= OnInitCompleted;
        if (_coinsListened is not null) _coinsListened.TotalCoinsChanged -= OnTotalCoinsChanged;
        _initListened = null;
        _coinsListened = null;
    }
}
