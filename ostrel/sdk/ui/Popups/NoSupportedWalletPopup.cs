/*
 * Opens itself when the controller's static error event, heard from Init on, carries the reason
 * NoWallet.
 */
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>Opens when no supported wallet app is installed.</summary>
public sealed class NoSupportedWalletPopup : PopupBaseBehaviour
{
    bool _listening;

    public override void Init()
    {
        base.Init();
        OstrelController.Error += OnError;
        _listening = true;
    }

    void OnError(ErrorReason reason)
    {
        // ErrorPopup answers ErrorReason.Other; the destroyed test is needed because a
        // never-opened pop-up stays subscribed after its destruction.
        if (reason == ErrorReason.NoWallet && !IsDestroyed) Open();
    }

    protected override void OnDestroyed()
    {
        if (_listening) OstrelController.Error -= OnError;
        _listening = false;
    }
}
