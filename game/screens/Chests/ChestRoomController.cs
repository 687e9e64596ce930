using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// The chest room: nine chests, eight with coins and one with a guy skin (the best prize, shown from the start);
/// each tap on a closed chest spends a key, grants its prize at once and shows it a moment later. Out of keys
/// with chests left, a rewarded ad sets the keys back to 3; the last key on the last chest leads on after 3 s.
/// </summary>
public sealed class ChestRoomController : Behaviour
{
    public const string KeysPlacement = "Get 3 Keys";
    public const float NarrowAspect = 0.56f;
    public const float NarrowSize = 14.5f;
    public const float WideSize = 12.9f;
    public const float LeaveAfterSeconds = 3f;
    public const int FallbackCoins = 500;
    public const string OutOfKeysLine = "[CHEST ROOM] Out of keys";

    public static readonly int[] coinPrizes = [100, 100, 100, 250, 250, 250, 500, 500];

    public Entity[] chests = [];
    public readonly List<ChestPrize> prizes = new();
    public readonly List<ChestController> chestsList = new();
    public Entity? keysCnt;
    public Entity? prizesImgCnt;
    public Button? getMoreKeysBtn;
    public Button? backBtn;
    public Image? bestRewardSkin;
    public Text? bestRewardText;
    public Animator? anim;
    public int currentLootSkin;
    public bool rewardedCollected;
    public bool isWatchingRewarded;
    public Routine? getPriceCoroutine;
    public Routine? checkRewardedVideoCoroutine;

    readonly AdWatchdog _adWatchdog = new();
    int _keys;
    bool _outOfKeysHandled;
    bool _left;

    public int Keys => _keys;

    /// <summary>The scene this room has asked for, once it leaves.</summary>
    public bool HasLeft => _left;

    protected override void OnStart()
    {
        if (Camera.Main is { } camera)
            camera.OrthographicSize = (float)Screen.Width / Math.Max(1, Screen.Height) < NarrowAspect ? NarrowSize : WideSize;
        currentLootSkin = GameDataManager.GetLootSkin();
        InitChestsWithRandomPrizes();
        _keys = GameDataManager.GetKeys();
        UpdateKeys();
    }

    public void InitChestsWithRandomPrizes()
    {
        prizes.Clear();
        foreach (int value in coinPrizes) prizes.Add(new ChestPrize(ChestPrize.Coins, value));
        chestsList.Clear();
        foreach (var chest in chests)
            if (chest.GetComponent<ChestController>() is { } controller) chestsList.Add(controller);

        int r = GameRandom.Range(1, 11);
        var rarity = r <= 6 ? GameSkinType.COMMON : r <= 9 ? GameSkinType.RARE : GameSkinType.EPIC;
        var skin = DrawSkin(rarity);
        if (skin is not null)
        {
            prizes.Add(new ChestPrize(ChestPrize.Skin, skin.skinID));
            if (bestRewardSkin is not null) bestRewardSkin.Sprite = skin.shopSprite;
            SetText(bestRewardText, RarityName(skin.skinType));
        }
        else
        {
            // A catalogue with no skin to offer but the loot chest's own: the best prize is coins, and says so.
            Log.Warning($"[CHEST ROOM] No guy skin to offer besides the loot chest's; the best prize is {FallbackCoins.ToString(CultureInfo.InvariantCulture)} coins");
            prizes.Add(new ChestPrize(ChestPrize.Coins, FallbackCoins));
            if (bestRewardSkin is not null) bestRewardSkin.Sprite = SkinArt.CoinPile;
            SetText(bestRewardText, "+" + FallbackCoins.ToString(CultureInfo.InvariantCulture));
        }

        var pool = GameUtils.GetIntFilledList(chestsList.Count, 0);
        for (int i = 0; i < prizes.Count && pool.Count > 0; i++)
        {
            int at = GameRandom.Range(0, pool.Count);
            chestsList[pool[at]].Init(prizes[i], this);
            pool.RemoveAt(at);
        }
    }

    /// <summary>
    /// A skin of the drawn rarity but the loot chest's pending prize, owned or not; when that rarity has none, one
    /// of the other rarities in the order common, rare, epic; none when the catalogue has no other skin at all.
    /// </summary>
    GameSkin? DrawSkin(GameSkinType rarity)
    {
        var skins = GameSkinManager.Instance;
        if (skins is null) return null;
        List<int> excluded = [currentLootSkin];
        if (skins.GetRandomSkin(rarity, excluded) is { } drawn) return drawn;
        foreach (var other in new[] { GameSkinType.COMMON, GameSkinType.RARE, GameSkinType.EPIC })
            if (other != rarity && skins.GetRandomSkin(other, excluded) is { } instead) return instead;
        return null;
    }

    static string RarityName(GameSkinType type) => type switch
    {
        GameSkinType.COMMON => "COMMON",
        GameSkinType.RARE => "RARE",
        _ => "EPIC",
    };

    public void UpdateKeys()
    {
        if (keysCnt is null) return;
        for (int i = 0; i < keysCnt.ChildCount; i++)
        {
            var slot = keysCnt.GetChild(i);
            bool empty = i >= _keys;
            if (slot.ChildCount > 0) slot.GetChild(0).SetActive(empty);
            if (slot.ChildCount > 1) slot.GetChild(1).SetActive(!empty);
        }
    }

    public bool OnChestClick(ChestController chest)
    {
        _keys--;
        UpdateKeys();
        chestsList.Remove(chest);
        getPriceCoroutine = StartRoutine(GetPrice(chest));
        return true;
    }

    IEnumerator GetPrice(ChestController chest)
    {
        var prize = chest.Prize;
        int index = chest.Entity.SiblingIndex;
        chest.OpenChest();
        // Granted at the tap, so leaving early loses nothing already won.
        if (prize is { type: ChestPrize.Coins }) GameDataManager.SetCoins(GameDataManager.GetCoins() + prize.value);
        else if (prize is { type: ChestPrize.Skin }) GameDataManager.SetSkinUnlocked(prize.value, true);
        GameDataManager.SetKeys(_keys);

        yield return new WaitSeconds(1f);
        ShowPrize(index, prize);
        if (_keys == 0) OnFinishKeys();
        else if (chestsList.Count == 0) backBtn?.Entity.SetActive(true);
        yield return new WaitSeconds(1.5f);
    }

    void ShowPrize(int index, ChestPrize? prize)
    {
        if (prize is null || prizesImgCnt is null || index >= prizesImgCnt.ChildCount) return;
        var slot = prizesImgCnt.GetChild(index);
        if (prize.type == ChestPrize.Coins && slot.ChildCount > 0)
        {
            var coins = slot.GetChild(0);
            coins.SetActive(true);
            if (coins.Find("Text")?.GetComponent<Text>() is { } text) text.Value = "+" + prize.value.ToString(CultureInfo.InvariantCulture);
        }
        else if (prize.type == ChestPrize.Skin && slot.ChildCount > 1)
        {
            var skin = slot.GetChild(1);
            skin.SetActive(true);
            if (skin.ChildCount > 0 && skin.GetChild(0).GetComponent<Image>() is { } picture)
                picture.Sprite = GameSkinManager.Instance?.GetSkin(prize.value)?.shopSprite;
        }
    }

    /// <summary>
    /// The keys have run out: the offer, or the way on when no chest is left. Several reveals may end on the same
    /// empty hands (quick taps on the last keys); only the first of them acts until the keys are refilled.
    /// </summary>
    public void OnFinishKeys()
    {
        if (_outOfKeysHandled) return;
        _outOfKeysHandled = true;
        Log.Info($"{OutOfKeysLine}, {chestsList.Count.ToString(CultureInfo.InvariantCulture)} chests closed");
        if (chestsList.Count == 0) DelayCall(nameof(GoToGame), LeaveAfterSeconds);
        else anim?.SetTrigger("Show");
    }

    public void OnGetMoreKeys()
    {
        if (_left) return;
        if (Device.IsEditor)
        {
            GrantKeys();
            return;
        }
        if (isWatchingRewarded) return;
        if (RewardedReadiness.WatchOrWait(this, _adWatchdog, KeysPlacement, OnCollectRewarded, OnFinishRewarded, getMoreKeysBtn, ref checkRewardedVideoCoroutine))
            isWatchingRewarded = true;
    }

    public void OnCollectRewarded(string context, string adUnitID) => rewardedCollected = true;

    public void OnFinishRewarded(string context, string adUnitID)
    {
        _adWatchdog.Disarm();
        GameAds.Current.OnFinishRewarded(OnCollectRewarded, OnFinishRewarded);
        if (rewardedCollected) GrantKeys();
        rewardedCollected = false;
        isWatchingRewarded = false;
    }

    void GrantKeys()
    {
        _keys = 3;
        GameDataManager.SetKeys(3);
        anim?.ResetTrigger("Show");
        anim?.SetTrigger("Hide");
        UpdateKeys();
        _outOfKeysHandled = false;
        Log.Info("[CHEST ROOM] Keys refilled to 3");
    }

    public void GoToGame()
    {
        if (_left) return;
        _left = true;
        SceneChanges.Load(RewardExits.AfterChestRoom(GameUtils.goToBonus, GameUtils.excludeBonusLevels));
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
