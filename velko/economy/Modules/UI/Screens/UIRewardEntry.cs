using Kiln;
using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>The reward line of the result screen as the UI module drives it; the entry itself fills these in.</summary>
public abstract class UIRewardEntry : Behaviour
{
    public abstract void Setup(RewardContentItem? reward, int amount);

    public abstract void MultiplyReward(int multiplier);

    public abstract void CollectReward();
}
