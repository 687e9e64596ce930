/*
 * Carries the values of all three end-of-level screens in one struct, from which
 * UIEventUtility.ToStringArray picks by gameOverType. A retry payload has three or five elements;
 * failed and passed share one of nine, in which a "True" or "False" tells them apart.
 */
namespace Velko.Modules.UI.Models;

/// <summary>What an end-of-level screen is opened with; <see cref="UIEventUtility.ToStringArray"/> makes its payload.</summary>
#pragma warning disable IDE1006 // the payload's fields keep the names the screens' authors write
public struct GameOverUIEventData
{
    public GameOverType gameOverType;
    public string retryButtonText;
    public string rejectButtonText;
    public string adWatchButtonText;
    public string rejectOfferButtonText;
    public string continueButtonText;
    /// <summary>
    /// Written for Retry only; the other two types write autoCloseSeconds instead.
    /// </summary>
    public float duration;
    public float autoCloseSeconds;
    /// <summary>
    /// A negative score on a Retry drops both score and bestScore from the payload, leaving
    /// duration and the two button texts. A score of 0 is still written.
    /// </summary>
    public int score;
    public int bestScore;
    public int rewardAmount;
    public int rewardContentItemID;
    public bool rewardedWatched;
    public bool skip;
#pragma warning restore IDE1006

    public GameOverUIEventData(GameOverType type, int score, int bestScore, int rewardAmount, int rewardContentItemID, float duration,
        bool rewardedWatched, bool skip, float autoCloseSeconds, string retryButtonText, string rejectButtonText,
        string adWatchButtonText, string rejectOfferButtonText, string continueButtonText)
    {
        gameOverType = type;
        this.score = score;
        this.bestScore = bestScore;
        this.rewardAmount = rewardAmount;
        this.rewardContentItemID = rewardContentItemID;
        this.duration = duration;
        this.rewardedWatched = rewardedWatched;
        this.skip = skip;
        this.autoCloseSeconds = autoCloseSeconds;
        this.retryButtonText = retryButtonText;
        this.rejectButtonText = rejectButtonText;
        this.adWatchButtonText = adWatchButtonText;
        this.rejectOfferButtonText = rejectOfferButtonText;
        this.continueButtonText = continueButtonText;
    }
}
