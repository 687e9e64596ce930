using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace OstrelSDK;

/// <summary>
/// The button that opens the NFT list. It can be pressed while a wallet is known, and then only while the wallet's
/// last count was above 0.
/// </summary>
public sealed class NftSelectionPanelBehaviour : ClickRelay<NftSelectionPanelBehaviour>
{
    bool _listening;

    public static event Action? NftSelectionPanelClicked { add => AddClickedListener(value); remove => RemoveClickedListener(value); }

    protected override void OnWake()
    {
        base.OnWake();
        SetInteractable(OstrelController.WalletData.WalletAddress.Length > 0);
        OstrelCallsController.WalletNftCountReceived += OnWalletNftCountReceived;
        _listening = true;
    }

    void OnWalletNftCountReceived(int count) => SetInteractable(count > 0);

    protected override void OnDestroyed()
    {
        if (_listening) OstrelCallsController.WalletNftCountReceived -= OnWalletNftCountReceived;
        _listening = false;
    }
}
