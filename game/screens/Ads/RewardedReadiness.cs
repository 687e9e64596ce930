using System.Collections;
using Kiln;
using Kiln.UI;
using Velko.Common.Interfaces;

/// <summary>
/// The wait for a rewarded ad to become ready: the offer's button goes grey with a spinner, the ads are asked
/// at once and then every 1.5 s, and when one is ready the button comes back for the player to tap again.
/// It never starts an ad by itself.
/// </summary>
public static class RewardedReadiness
{
    public const float PollSeconds = 1.5f;

    /// <summary>Starts the wait on <paramref name="button"/>, ending the one in <paramref name="running"/> first.</summary>
    public static Routine Wait(Behaviour owner, Button button, Routine? running)
    {
        running?.Stop();
        button.Interactable = false;
        Spinner(button)?.SetActive(true);
        return owner.StartRoutine(Poll(button));
    }

    /// <summary>
    /// The offer's tap: a ready ad is asked for under <paramref name="watchdog"/>, which ends the watch as
    /// finished if it never shows; with none ready the wait starts on <paramref name="button"/>. True when the
    /// ad was accepted, so the screen now waits for its finish.
    /// </summary>
    public static bool WatchOrWait(Behaviour owner, AdWatchdog watchdog, string placement, OnRewardedAdRewarded onSuccess,
        OnRewardedAdFinished onFinish, Button? button, ref Routine? running)
    {
        var ads = GameAds.Current;
        if (ads.IsRewardedReady())
            return watchdog.Show(owner, ads, "rewarded ad", () => ads.WatchRewardedVideo(placement, onSuccess, onFinish), () => onFinish("", ""));
        if (button is not null) running = Wait(owner, button, running);
        return false;
    }

    static IEnumerator Poll(Button button)
    {
        while (!GameAds.Current.IsRewardedReady()) yield return new WaitSeconds(PollSeconds);
        button.Interactable = true;
        Spinner(button)?.SetActive(false);
    }

    /// <summary>The first child of the button's "Icon" child.</summary>
    static Entity? Spinner(Button button)
    {
        var icon = button.Entity.Find("Icon");
        return icon is not null && icon.ChildCount > 0 ? icon.GetChild(0) : null;
    }
}
