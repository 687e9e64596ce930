using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Modules.Consent;
using Velko.Common.Interfaces;
using Velko.Platform;

/// <summary>
/// The two-button consent pop-up of the first start. Accepting only records the permission: the consent
/// module's waiting routine applies it at its next check. Declining applies "no consent" at once; the
/// permission stays unset, so the next start asks again.
/// </summary>
public sealed class NewConsentPopUp : Behaviour
{
    public Text? _description;
    public Text? _yesButtonText;
    public Text? _noButtonText;

    protected override void OnEnabled() => ConsentPopUpLook.PlayPopIn(Entity);

    public void OnYesButtonClick()
    {
        DuzarUvidoviv.UserConsentData.ATTPermittedForVelko = true;
        DuzarUvidoviv.SaveUserConsentData();
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnVelkoConsentPopupResult, ["True"]);
    }

    public void OnNoButtonClick()
    {
        VelkoRoot.Current?.ConsentManager.ApplyConsent(ConsentChangeReason.Forced, false, false, false);
        Log.Info("[Consent]Forced Velko consent with false");
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnVelkoConsentPopupResult, ["False"]);
    }

    public void SetButtonTexts(string yesButtonText, string noButtonText, string descriptionText)
    {
        if (_yesButtonText is not null) _yesButtonText.Value = yesButtonText;
        if (_noButtonText is not null) _noButtonText.Value = noButtonText;
        if (_description is not null) _description.Value = descriptionText;
    }

    /// <summary>The pop-up's buttons close it after their answer; the handlers above leave it open.</summary>
    public void Close() => Entity.SetActive(false);
}
