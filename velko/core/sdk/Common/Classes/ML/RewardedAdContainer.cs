namespace Velko.Common.Classes.ML;

/// <summary>The rewarded advertisements, which also record whether the reward was granted.</summary>
public class RewardedAdContainer : BaseVideoAdContainer
{
    protected override AdType Type => AdType.Rewarded;

    public override string ContainerKey => "rewarded-ad-container";

    public virtual void AdRewarded()
    {
        var entry = LastEntry();
        Ad(entry).Rewarded = true;
        SaveEntry(entry);
    }
}
