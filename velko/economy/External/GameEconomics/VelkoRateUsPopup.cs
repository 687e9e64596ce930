/*
 * Runs a yes/no rating prompt with a separate backdrop. Init comes before Setup: it moves the
 * backdrop under the economy canvas, hides it and wires the buttons. Setup shows both, and either
 * click closes the popup and then reports true or false through RateUsPopupResulted.
 */
using Kiln;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>Asks the player once to rate the game; yes opens the game's page in the Android store.</summary>
public sealed class VelkoRateUsPopup : Behaviour, IVelkoRateUsPopup
{
    public const string StoreLinkPrefix = "market://details?id=";

    public Button? _yesButton;
    public Button? _noButton;
    public Image? _backgroundImage;
    public Entity? _camerasParent;

    public event ScreenOpened? OnPopupOpened;
    public event ScreenClosed? OnPopupClosed;
    public event RateUsPopupResulted? RateUsPopupResulted;

    protected override void OnEnabled() => GameEconomicsLook.PlayPopIn(Entity);

    public void Init()
    {
        var controller = GameEconomicsController.Instance;
        if (_backgroundImage is not null && controller?.EconomicsCanvas is { } canvas)
        {
            _backgroundImage.Entity.SetParent(canvas.Entity, keepWorldPlacement: false);
            _backgroundImage.UiRect.Stretch();
            _backgroundImage.UiRect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            _backgroundImage.Entity.SetActive(false);
        }
        _camerasParent?.SetParent(controller?.GameEconomicsParent, keepWorldPlacement: false);
        _yesButton?.OnClick.AddListener(OnYesClicked);
        _noButton?.OnClick.AddListener(OnNoClicked);
        // Over the other screens.
        Entity.SetAsLastSibling();
    }

    public void Setup()
    {
        // The backdrop is no child of this entity once Init has moved it to the canvas, so it is
        // switched on and off separately.
        _backgroundImage?.Entity.SetActive(true);
        Entity.SetActive(true);
        OnPopupOpened?.Invoke();
    }

    public void OnYesClicked()
    {
        Log.Info("[GEM] Rate us popup <color=green>YES</color> clicked");
        Device.OpenUrl(StoreLinkPrefix + Device.ApplicationId);
        // Closing comes first, so OnPopupClosed handlers run before the answer is reported.
        ClosePopup();
        RateUsPopupResulted?.Invoke(true);
    }

    public void OnNoClicked()
    {
        Log.Info("[GEM] Rate us popup <color=red>NO</color> clicked");
        ClosePopup();
        RateUsPopupResulted?.Invoke(false);
    }

    /// <summary>
    /// Called directly, this raises only OnPopupClosed; an answer is reported by the two click
    /// handlers.
    /// </summary>
    public void ClosePopup()
    {
        _backgroundImage?.Entity.SetActive(false);
        Entity.SetActive(false);
        OnPopupClosed?.Invoke();
    }
}
