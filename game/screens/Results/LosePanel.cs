/*
 * Runs a countdown on a lost level during which a rewarded ad can revive it, and otherwise leaves
 * the level. OpenPanel starts the countdown, OnUpdate advances it, and Retry starts an ad whose
 * callbacks end in OnFinishRewarded. Revival goes through gameMaster, departure through LevelExit.
 * Two flags arbitrate between them: isWatchingRewarded holds back the timeout's exit, and
 * exitPressed blocks a revival once leaving has begun.
 */
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// Closes a lost level with one chance to continue: for a few seconds a rewarded ad revives the level;
/// when the time runs out or the player leaves, the level starts again (after an interstitial when one is ready).
/// </summary>
public sealed class LosePanel : Behaviour, ILosePanel
{
    public const string RevivePlacement = "Revive";

    public ILevelLoseMaster? gameMaster;
    public Button? retryBtn;
    public Button? exitBtn;
    public Image? timerImg;
    public float timerDuration = 5f;
    public float timerCounter;
    public bool isTimerEnabled;
    public bool timerFinished;
    public bool rewardedCollected;
    public bool isWatchingRewarded;
    public Animator? anim;
    public bool exitPressed;
    public Routine? checkRewardedVideoCoroutine;

    readonly AdWatchdog _adWatchdog = new();
    readonly LevelExit _exit = new();

    protected override void OnWake()
    {
        gameMaster ??= LevelMasters.FindLoseMaster();
        anim = Entity.Find("UILevelFailedRevive")?.GetComponent<Animator>();
        anim?.SetTrigger("Show");
    }

    public void OpenPanel()
    {
        anim = Entity.Find("UILevelFailedRevive")?.GetComponent<Animator>();
        if (retryBtn is not null) retryBtn.Interactable = true;
        anim?.SetTrigger("Show");
        timerCounter = 0f;
        timerFinished = false;
        isTimerEnabled = true;
        ShowRing();
    }

    protected override void OnUpdate()
    {
        if (!isTimerEnabled || timerFinished) return;
        timerCounter += Clock.DeltaTime;
        if (timerCounter >= timerDuration)
        {
            // Clamped so the ring below is drawn exactly at the end of its range: with a duration
            // of 5, a step from 4.99 to 5.01 is drawn as 5.
            timerCounter = timerDuration;
            isTimerEnabled = false;
            timerFinished = true;
            if (retryBtn is not null) retryBtn.Interactable = false;
            checkRewardedVideoCoroutine?.Stop();
            // An ad still under way outlives the countdown, and its reward can revive the level
            // even after time is up.
            if (!isWatchingRewarded) GoToMainMenu();
        }
        ShowRing();
    }

    void ShowRing()
    {
        if (timerImg is not null) timerImg.FillAmount = GameUtils.MapToAnotherInterval(timerCounter, 0f, timerDuration, 1f, 0f);
    }

    public void Retry()
    {
        if (exitPressed || isWatchingRewarded) return;
        if (Device.IsEditor)
        {
            // In the editor the reward is set first and the finish callback run by hand, which
            // revives without an ad.
            rewardedCollected = true;
            OnFinishRewarded("", "");
            return;
        }
        // The routine is kept in a field through the ref, so that the timeout, a revival or an
        // exit can stop it.
        if (RewardedReadiness.WatchOrWait(this, _adWatchdog, RevivePlacement, OnCollectRewarded, OnFinishRewarded, retryBtn, ref checkRewardedVideoCoroutine))
            isWatchingRewarded = true;
    }

    public void OnCollectRewarded(string context, string adUnitID) => rewardedCollected = true;

    public void OnFinishRewarded(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishRewarded(OnCollectRewarded, OnFinishRewarded);
        // A reward that lands after the exit has begun would revive a level that is already reloading.
        if (rewardedCollected && !exitPressed)
        {
            checkRewardedVideoCoroutine?.Stop();
            gameMaster?.ReplayAfterAds();
            // Leaves the countdown idle: OnUpdate returns early until OpenPanel enables it again.
            timerCounter = 0f;
            isTimerEnabled = false;
            timerFinished = false;
        }
        // Cleared on both outcomes, so a reward cannot carry over to the next ad.
        rewardedCollected = false;
        isWatchingRewarded = false;
    }

    public void GoToMainMenu()
    {
        if (exitPressed) return;
        exitPressed = true;
        checkRewardedVideoCoroutine?.Stop();
        _exit.Start(this, gameMaster);
    }
}
