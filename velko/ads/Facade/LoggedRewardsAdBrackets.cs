using Kiln;

/// <summary>Until the rewards SDK is in the game: the brackets only leave a trace in the log.</summary>
public sealed class LoggedRewardsAdBrackets : IRewardsAdBrackets
{
    public void OnAdStarted() => Log.Info("[OstrelSDK] ad started");

    public void OnAdEnded() => Log.Info("[OstrelSDK] ad ended");

    public void AdjustHeightForBanner(float bannerHeight) =>
        Log.Info(FormattableString.Invariant($"[OstrelSDK] widgets lifted by {bannerHeight}"));

    public void ResetOstrelUI() => Log.Info("[OstrelSDK] widgets back at the bottom edge");
}
