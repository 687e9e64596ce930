using System.Globalization;
using OstrelSDK;

/// <summary>The ad facade's brackets as the rewards SDK takes them: an ad pauses its session. Its widgets are not built yet.</summary>
public sealed class OstrelAdBrackets : IRewardsAdBrackets
{
    public void OnAdStarted() => OstrelEvent.OnAdStarted();

    public void OnAdEnded() => OstrelEvent.OnAdEnded();

    public void AdjustHeightForBanner(float bannerHeight) =>
        OzmLogger.Log("widgets lifted by " + bannerHeight.ToString(CultureInfo.InvariantCulture));

    public void ResetOstrelUI() => OzmLogger.Log("widgets back at the bottom edge");
}
