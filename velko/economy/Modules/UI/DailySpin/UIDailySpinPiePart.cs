using Kiln;
using Kiln.UI;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>One slice of the daily spin's wheel: a wedge of the wheel's disc in its colour, showing its item's largest prize.</summary>
public sealed class UIDailySpinPiePart : Behaviour
{
    public Image? pieBackground;
    public UIDailySpinPrizeEntry? drawResultPrizeEntry;
    public PayoutContentItem? payoutContentItem;

    public string PayoutName => payoutContentItem?.itemName ?? "";

    public void Setup(float angle, PayoutContentItem? item, Color color)
    {
        payoutContentItem = item;
        if (pieBackground is not null)
        {
            pieBackground.UiRect.LocalRotationZ = angle / 2f;
            pieBackground.FillAmount = angle / 360f;
            pieBackground.Color = color;
        }
        if (item is null || drawResultPrizeEntry is null) return;
        drawResultPrizeEntry.Setup();
        drawResultPrizeEntry.Reveal(new PayoutResult { rewardID = item.rewardID, amount = item.maxAmount, payoutName = item.itemName });
    }
}
