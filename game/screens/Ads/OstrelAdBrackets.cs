using OstrelSDK;

/// <summary>The ad facade's brackets as the rewards SDK takes them: an ad pauses its session, the banner lifts its widgets.</summary>
public sealed class OstrelAdBrackets : IRewardsAdBrackets
{
    public void OnAdStarted() => OstrelEvent.OnAdStarted();

    public void OnAdEnded() => OstrelEvent.OnAdEnded();

    public void AdjustHeightForBanner(float bannerHeight) => OstrelWidget.AdjustHeightForBanner(bannerHeight);

    public void ResetOstrelUI() => OstrelWidget.ResetOstrelUI();
}
