/// <summary>
/// What the ad facade tells the rewards SDK around an advertisement: its session pauses while an ad shows and
/// its widgets sit above the banner. The rewards SDK plugs its own in through <see cref="VelkoAdsManager.Rewards"/>.
/// </summary>
public interface IRewardsAdBrackets
{
    void OnAdStarted();

    void OnAdEnded();

    void AdjustHeightForBanner(float bannerHeight);

    void ResetOstrelUI();
}
