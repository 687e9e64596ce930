/*
 * Switches three optional parts between two states: Setup shows the question mark alone, and
 * Reveal fills the icon and amount before swapping them in. Setup can be called again to hide a
 * revealed prize.
 */
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Classes.GameEconomics;

namespace Velko.Modules.UI;

/// <summary>A prize of the daily spin: hidden behind a question mark, or revealed as its reward's icon and amount.</summary>
public sealed class UIDailySpinPrizeEntry : Behaviour
{
    public Image? prizeIcon;
    public Text? prizeAmount;
    public Entity? hiddenIcon;

    public bool Revealed { get; private set; }

    public void Setup()
    {
        prizeIcon?.Entity.SetActive(false);
        prizeAmount?.Entity.SetActive(false);
        hiddenIcon?.SetActive(true);
        Revealed = false;
    }

    public void Reveal(PayoutResult result)
    {
        // An unknown reward id clears the sprite, yet the amount is still shown and the entry
        // counts as revealed.
        if (prizeIcon is not null) prizeIcon.Sprite = VelkoRoot.Current?.GameModManager.GetRewardItem(result.rewardID)?.rewardItemSprite;
        if (prizeAmount is not null) prizeAmount.Value = result.amount.ToString(CultureInfo.InvariantCulture);
        prizeIcon?.Entity.SetActive(true);
        prizeAmount?.Entity.SetActive(true);
        hiddenIcon?.SetActive(false);
        Revealed = true;
    }
}
