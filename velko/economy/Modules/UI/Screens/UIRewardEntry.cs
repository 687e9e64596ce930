/*
 * Holds one pending reward: Setup sets item and amount, MultiplyReward scales the amount and
 * CollectReward hands both to the economy manager. Until Setup has run, the other two do nothing.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>The reward line of the result screen: its icon and amount, multiplied by a watched ad and paid through the economy model.</summary>
public sealed class UIRewardEntry : Behaviour
{
    public RewardContentItem? rewardItem;
    public int rewardAmount;
    public Image? rewardIcon;
    public Text? rewardAmountText;
    public string rewardAmountPrefix = "";
    public string rewardAmountSuffix = "";
    bool initialized;

    public void Setup(RewardContentItem? reward, int amount)
    {
        initialized = true;
        rewardItem = reward;
        rewardAmount = amount;
        if (rewardIcon is not null)
        {
            rewardIcon.Sprite = reward?.rewardItemSprite;
            rewardIcon.Rect().LocalScale = Vector3.One;
        }
        WriteAmount();
        if (rewardAmountText is not null) rewardAmountText.Rect().LocalScale = Vector3.One;
    }

    public void MultiplyReward(int multiplier)
    {
        if (!initialized) return;
        // The stored amount itself changes, so label and payment agree, and repeated calls build
        // up: 50 doubled twice is 200.
        rewardAmount *= multiplier;
        WriteAmount();
    }

    public void CollectReward()
    {
        // A null item is shown with its amount but pays nothing. The amount is not cleared by
        // paying, so each further call pays it again.
        if (!initialized || rewardItem is null) return;
        VelkoRoot.Current?.GameEconomicsManager.Collect(rewardItem, rewardAmount);
    }

    void WriteAmount()
    {
        if (rewardAmountText is not null) rewardAmountText.Value = rewardAmountPrefix + rewardAmount.ToString(CultureInfo.InvariantCulture) + rewardAmountSuffix;
    }
}
