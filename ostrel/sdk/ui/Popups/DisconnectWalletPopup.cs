/*
 * Subscribes to the static disconnect click in Init and closes on it, until OnDestroyed
 * unsubscribes.
 */
namespace OstrelSDK;

/// <summary>Asks before disconnecting; its disconnect button also closes it.</summary>
public sealed class DisconnectWalletPopup : PopupBaseBehaviour
{
    bool _listening;

    public override void Init()
    {
        base.Init();
        DisconnectWalletBehaviour.DisconnectWalletClicked += OnDisconnectClicked;
        _listening = true;
    }

    void OnDisconnectClicked()
    {
        // A pop-up destroyed before it ever opened gets no OnDestroyed call, so this handler can
        // still run.
        if (!IsDestroyed) Close();
    }

    protected override void OnDestroyed()
    {
        if (_listening) DisconnectWalletBehaviour.DisconnectWalletClicked -= OnDisconnectClicked;
        _listening = false;
    }
}
