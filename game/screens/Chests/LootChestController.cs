using System.Globalization;
using Game.Figures;
using Kiln;
using Kiln.Animation;
using Kiln.Effects;
using Kiln.UI;

/// <summary>
/// The loot chest's screen: the prize the win panel chose stands on show on a stick figure; a rewarded ad claims
/// it (owned and worn), a refusal gives it up. Both ways empty the chest, and the game goes on to the chest room,
/// the bonus level or the next level, once.
/// </summary>
public sealed class LootChestController : Behaviour
{
    public const string ClaimPlacement = "Claim Loot Chest";
    public const float CelebrationSeconds = 4f;

    public Button? claimBtn;
    public Button? rejectBtn;
    public StickFigure? stickman;
    public ParticleSystem? confetti;
    public int lootSkinID;
    public bool rewardedCollected;
    public bool isWatchingRewarded;
    public Routine? checkRewardedVideoCoroutine;
    public bool rejectPressed;

    readonly AdWatchdog _adWatchdog = new();
    bool _granted;
    bool _left;

    /// <summary>The prize has been granted; the screen celebrates and then leaves.</summary>
    public bool Granted => _granted;

    protected override void OnStart()
    {
        lootSkinID = GameDataManager.GetLootSkin();
        var skin = lootSkinID > 0 ? GameSkinManager.Instance?.GetSkin(lootSkinID) : null;
        if (skin is null)
        {
            // An older save or a changed catalogue can name a prize that does not exist: the chest is emptied as a
            // refusal empties it, or the loot bar would stay full and every later win would come back here.
            Log.Warning($"[LOOT CHEST] The saved prize {lootSkinID.ToString(CultureInfo.InvariantCulture)} is no skin of the catalogue; emptying the chest");
            rejectPressed = true;
            EmptyChest();
            ExitLoot();
            return;
        }
        if (stickman is not null) stickman.Material = skin.guyMaterial;
    }

    public void ClaimLoot()
    {
        if (_granted || rejectPressed || _left) return;
        if (Device.IsEditor)
        {
            Grant();
            return;
        }
        if (isWatchingRewarded) return;
        if (RewardedReadiness.WatchOrWait(this, _adWatchdog, ClaimPlacement, OnCollectRewarded, OnFinishRewarded, claimBtn, ref checkRewardedVideoCoroutine))
            isWatchingRewarded = true;
    }

    public void OnCollectRewarded(string context, string adUnitID) => rewardedCollected = true;

    public void OnFinishRewarded(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishRewarded(OnCollectRewarded, OnFinishRewarded);
        if (rewardedCollected) Grant();
        rewardedCollected = false;
        isWatchingRewarded = false;
    }

    public void RejectLoot()
    {
        // While the ad runs, or after the grant, the prize is no longer the player's to refuse.
        if (rejectPressed || _granted || isWatchingRewarded || _left) return;
        rejectPressed = true;
        EmptyChest();
        ExitLoot();
    }

    void Grant()
    {
        if (_granted || rejectPressed) return;
        _granted = true;
        checkRewardedVideoCoroutine?.Stop();
        SetButtons(false);
        GameDataManager.SetSkinUnlocked(lootSkinID, true);
        GameDataManager.SetCurrentSkin(lootSkinID);
        EmptyChest();
        stickman?.Animator.SetTrigger("On");
        if (Entity.ChildCount > 0) Entity.GetChild(0).GetComponent<Animator>()?.SetTrigger("Hide");
        confetti?.Play();
        Log.Info($"[LOOT CHEST] Skin {lootSkinID.ToString(CultureInfo.InvariantCulture)} claimed");
        DelayCall(nameof(ExitLoot), CelebrationSeconds);
    }

    static void EmptyChest()
    {
        GameDataManager.SetLootProgress(0);
        GameDataManager.SetLootSkin(0);
    }

    void SetButtons(bool on)
    {
        if (claimBtn is not null) claimBtn.Interactable = on;
        if (rejectBtn is not null) rejectBtn.Interactable = on;
    }

    public void ExitLoot()
    {
        if (_left) return;
        _left = true;
        SetButtons(false);
        SceneChanges.Load(RewardExits.AfterLootChest(GameDataManager.GetKeys(), GameUtils.goToBonus, GameUtils.excludeBonusLevels));
    }
}
