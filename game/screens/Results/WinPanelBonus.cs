/// <summary>
/// Closes a bonus level: an interstitial first when one is ready, the triple-coins offer for a rewarded ad (open
/// as soon as the panel shows), the coins counted into the bonus level's total, then the bonus level's save with
/// its reports, once, and the way back to the normal level. A game closed on the panel still keeps the run.
/// </summary>
public sealed class WinPanelBonus : CoinOfferPanel, IBonusWinPanel
{
    public LevelBonusMaster? gameBonusMaster;

    bool _left;

    protected override ILevelResultMaster? Master => gameBonusMaster;

    public void OpenPanel(int levelReached, int score, int keys)
    {
        Begin(levelReached, score, keys);
        anim = Entity.Find("UILevelCompletedMultiplier")?.GetComponent<Kiln.Animation.Animator>();
        ShowAfterInterstitial();
    }

    protected override void OpenPanel()
    {
        anim?.SetTrigger("Show");
        effectCamera?.SetActive(true);
        RefreshTopCoins();
    }

    public override void OnFinishAnimations()
    {
        if (!FinishLevel()) return;
        GoToNextLevel();
    }

    /// <summary>Back to the normal level through the bonus master's fade, once.</summary>
    public void GoToNextLevel()
    {
        if (_left) return;
        _left = true;
        gameBonusMaster?.GoToNextLevel();
    }
}
