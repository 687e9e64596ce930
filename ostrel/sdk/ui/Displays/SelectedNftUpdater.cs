using System.Globalization;
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// The selected NFT's rewarding window and balance. The window's two texts fade while the window is closed, so a
/// player sees at a glance that a level earns nothing now.
/// </summary>
public sealed class SelectedNftUpdater : Behaviour
{
    /// <summary>The alpha of the window's texts while the window is closed.</summary>
    public const float ClosedAlpha = 100f / 255f;

    public Text? _remainingTitleText;
    public Text? _remainingWindowText;
    public Text? _nftBalanceText;
    bool _listening;

    protected override void OnWake()
    {
        UpdateFrom(OstrelController.WalletData.SelectedNftData);
        OstrelController.NftSelected += UpdateFrom;
        _listening = true;
    }

    void UpdateFrom(NftData record)
    {
        long window = record.RemainingRewardWindow;
        if (_remainingTitleText is not null)
        {
            var faded = _remainingTitleText.Color with { A = window >= 1 ? 1f : ClosedAlpha };
            _remainingTitleText.Color = faded;
            if (_remainingWindowText is not null) _remainingWindowText.Color = faded;
        }
        if (_remainingWindowText is not null) _remainingWindowText.Value = window.ToString(CultureInfo.InvariantCulture) + " min";
        if (_nftBalanceText is not null) _nftBalanceText.Value = record.NftBalance;
    }

    protected override void OnDestroyed()
    {
        if (_listening) OstrelController.NftSelected -= UpdateFrom;
        _listening = false;
    }
}
