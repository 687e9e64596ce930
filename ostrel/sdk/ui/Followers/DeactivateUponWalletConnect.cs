/*
 * Takes its first state from the stored address; afterwards a connection on Polygon hides it and a
 * disconnect shows it.
 */
namespace OstrelSDK;

/// <summary>Shown while no wallet is connected.</summary>
public sealed class DeactivateUponWalletConnect : WalletFollower
{
    protected override void Created() => Show(!HasWallet);

    protected override void OnConnectedToPolygon(string walletAddress) => Show(false);

    protected override void OnDisconnected(string walletAddress) => Show(true);
}
