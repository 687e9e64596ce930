using Kiln;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// An object of the panel that shows or hides itself with the wallet and selection events. Each follower
/// subscribes when it is made and lets go when it is destroyed.
/// </summary>
public abstract class WalletFollower : Behaviour
{
    bool _listening;

    protected static bool HasWallet => OstrelController.WalletData.WalletAddress.Length > 0;

    protected static bool HasSelection => OstrelController.WalletData.SelectedNftData.NftId.Length > 0;

    protected override void OnWake()
    {
        Created();
        OstrelController.WalletConnectedToPolygon += OnConnectedToPolygon;
        OstrelController.WalletDisconnected += OnDisconnected;
        OstrelController.NftSelected += OnNftSelected;
        _listening = true;
    }

    protected abstract void Created();

    protected virtual void OnConnectedToPolygon(string walletAddress) { }

    protected virtual void OnDisconnected(string walletAddress) { }

    protected virtual void OnNftSelected(NftData record) { }

    protected void Show(bool shown) => Entity.SetActive(shown);

    protected override void OnDestroyed()
    {
        if (!_listening) return;
        _listening = false;
        OstrelController.WalletConnectedToPolygon -= OnConnectedToPolygon;
        OstrelController.WalletDisconnected -= OnDisconnected;
        OstrelController.NftSelected -= OnNftSelected;
    }
}
