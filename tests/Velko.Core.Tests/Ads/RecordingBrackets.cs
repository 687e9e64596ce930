namespace Velko.Core.Tests.Ads;

/// <summary>The rewards SDK's side of the ad brackets, written down in order.</summary>
public sealed class RecordingBrackets : IRewardsAdBrackets
{
    public List<string> Calls { get; } = new();

    public void OnAdStarted() => Calls.Add("started");

    public void OnAdEnded() => Calls.Add("ended");

    public void AdjustHeightForBanner(float bannerHeight) => Calls.Add(FormattableString.Invariant($"lift {bannerHeight}"));

    public void ResetOstrelUI() => Calls.Add("reset");
}
