namespace OstrelSDK;

/// <summary>Shown while a wallet is connected on Polygon.</summary>
public sealed class ActivateUponWalletConnect : WalletFollower
{
    protected override void Created()
    {
        if (!HasWallet) Show(false);
    }

    protected override void OnConnectedToPolygon(string walletAddress) => Show(true);

    protected override void OnDisconnected(string walletAddress) => Show(false);
}
