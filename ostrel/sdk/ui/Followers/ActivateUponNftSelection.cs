/*
 * Takes its first state from the stored selection; afterwards a selection shows it and a
 * disconnect hides it.
 */
namespace OstrelSDK;

/// <summary>Shown while an NFT is selected.</summary>
public sealed class ActivateUponNftSelection : WalletFollower
{
    protected override void Created() => Show(HasSelection);

    protected override void OnNftSelected(NftData record) => Show(true);

    protected override void OnDisconnected(string walletAddress) => Show(false);
}
