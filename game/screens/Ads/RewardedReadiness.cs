using System.Collections;
using Kiln;
using Kiln.UI;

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
