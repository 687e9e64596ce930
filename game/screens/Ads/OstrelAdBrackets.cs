using OstrelSDK;

/// <summary>The ad facade's brackets as the rewards SDK takes them: an ad pauses its session. Its widgets are not built yet.</summary>
public sealed class OstrelAdBrackets : IRewardsAdBrackets
{
    readonly LoggedRewardsAdBrackets _widgets = new();

    public void OnAdStarted() => OstrelEvent.OnAdStarted();

    public void OnAdEnded() => OstrelEvent.OnAdEnded();

    public void AdjustHeightForBanner(float bannerHeight) => _widgets.AdjustHeightForBanner(bannerHeight);

    public void ResetOstrelUI() => _widgets.ResetOstrelUI();
}
