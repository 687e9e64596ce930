using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// The connect button. A click makes it non-interactable until the wallet client reports itself prepared again
/// (a new client is prepared after every answer, and after a resume without one), so one press opens one dialog.
/// </summary>
public sealed class ConnectWalletBehaviour : ClickRelay<ConnectWalletBehaviour>
{
    bool _listening;

    public static event Action? ConnectWalletCLicked { add => AddClickedListener(value); remove => RemoveClickedListener(value); }

    protected override void OnWake()
    {
        base.OnWake();
        SetInteractable(OstrelController.IsSocketConnected && OstrelController.AnySupportedWalletInstalled);
        OstrelController.WalletPrepared += OnWalletPrepared;
        OstrelController.SocketDisconnected += OnSocketDisconnected;
        _listening = true;
    }

    protected override void OnClicked()
    {
        SetInteractable(false);
        base.OnClicked();
    }

    void OnWalletPrepared() => SetInteractable(OstrelController.AnySupportedWalletInstalled);

    void OnSocketDisconnected() => SetInteractable(false);

    protected override void OnDestroyed()
    {
        if (!_listening) return;
        _listening = false;
        OstrelController.WalletPrepared -= OnWalletPrepared;
        OstrelController.SocketDisconnected -= OnSocketDisconnected;
    }
}
