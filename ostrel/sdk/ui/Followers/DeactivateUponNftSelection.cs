/*
 * Takes its first state from the stored selection; afterwards a selection hides it and a
 * disconnect shows it.
 */
namespace OstrelSDK;

/// <summary>Shown while no NFT is selected.</summary>
public sealed class DeactivateUponNftSelection : WalletFollower
{
    protected override void Created() => Show(!HasSelection);

    protected override void OnNftSelected(NftData record) => Show(false);

    protected override void OnDisconnected(string walletAddress) => Show(true);
}
