/*
 * Keeps a text in step with the selected NFT's balance. It writes the stored balance on waking,
 * then follows two events: a new selection, and the rewards of a level, from which it takes the
 * new total and not the earned amount.
 */
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace OstrelSDK;

/// <summary>The selected NFT's token balance; after a rewarded level, the new balance.</summary>
public sealed class NftBalanceBehaviour : Behaviour, INftBalance
{
    public Text? _nftBalanceText;
    bool _listening;

    protected override void OnWake()
    {
        _nftBalanceText ??= Entity.GetComponent<Text>();
        UpdateNftDorvBalance(OstrelController.WalletData.SelectedNftData.NftBalance);
        OstrelController.NftSelected += OnNftSelected;
        OstrelDataController.RewardsForLevelReceived += OnRewardsForLevelReceived;
        _listening = true;
    }

    void OnNftSelected(NftData record) => UpdateNftDorvBalance(record.NftBalance);

    void OnRewardsForLevelReceived(string currentBalance, string earnedBalance) => UpdateNftDorvBalance(currentBalance);

    public void UpdateNftDorvBalance(string balance)
    {
        OzmLogger.Log("Updating Wallet Balance:" + balance);
        if (_nftBalanceText is not null) _nftBalanceText.Value = balance;
    }

    protected override void OnDestroyed()
    {
        // The flag is set only once both subscriptions are made, so a part destroyed before it
        // woke removes nothing.
        if (!_listening) return;
        _listening = false;
        OstrelController.NftSelected -= OnNftSelected;
        OstrelDataController.RewardsForLevelReceived -= OnRewardsForLevelReceived;
    }
}
