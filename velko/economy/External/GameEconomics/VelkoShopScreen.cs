/*
 * Sells, shows and equips the shop's items. Init must run first: it builds the tiles, loads the
 * save and binds the tabs, and from then on each enabling reads the save again. A purchase goes
 * from BuyRandomBox through Roll and EndRoll to PickItem, which unlocks the tile and hands it to
 * UseItem for the preview, the event and the save. _unlockedShopItems, the pages'
 * CategoryActiveItem and _inUseItem hold the state in memory and must change together with the
 * file. _buyInProgress spans a paid roll, and CloseScreen finishes such a roll before hiding.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy's item shop: three categories by rarity, each a paged grid of tiles. The buy button rolls a random
/// box that unlocks a random locked item of the category on show for the category's price; a rewarded ad gives
/// coins. Unlocked items are put to use, one in the whole shop or one per category as the settings say; unlocks,
/// the items in use and the category on show are kept in the shop's save file.
/// </summary>
public sealed partial class VelkoShopScreen : Behaviour, IVelkoShopScreen
{
    public const int CommonItemPrice = 750;
    public const int RareItemPrice = 2000;
    public const int EpicItemPrice = 9000;
    public const int RewardAmount = 500;
    public const string ItemUnlockedEvent = "GEM_Item_Unlocked";
    public const string ItemSelectedEvent = "GEM_Item_Selected";
    public const string RewardedContext = "ShopRewarded";

    /// <summary>The layer the preview camera draws, and only it.</summary>
    public const int PreviewLayer = 28;

    /// <summary>
    /// Local to the preview camera, which becomes the parent of the previewed object.
    /// </summary>
    static readonly Vector3 PreviewPosition = new(0f, 0f, 50f);
    const string LogTag = "[Velko Game Economics]";

    /// <summary>
    /// Holds a list for all three categories even when empty, as PickItem indexes it without a
    /// check. Loading a save replaces the whole map.
    /// </summary>
    Dictionary<ItemRarity, List<int>> _unlockedShopItems = NewUnlockedMap();
    /// <summary>
    /// With these defaults a roll moves the frame 6 times at 0.2 seconds each, about 1.2 seconds,
    /// before the final draw.
    /// </summary>
    public float _waitingTime = 0.2f;
    public int _itemCountToTravel = 6;
    public Camera? _previewCamera;
    public Toggle? _commonToggle;
    public Toggle? _rareToggle;
    public Toggle? _epicToggle;
    public Selectable[] _buttons = [];
    public Button? _buyButton;
    public Text? _buyButtonPriceText;
    public Text? _rewardedButtonPriceText;
    public Button? _closeButton;
    /// <summary>
    /// Init narrows this to the pages that have items, in category order; the lookups and queries
    /// below rely on that.
    /// </summary>
    public ItemCategoryPage[] _itemCategories = [];
    public Entity? _commonToggleObject;
    public Entity? _rareToggleObject;
    public Entity? _epicToggleObject;
    public Image? _itemPreviewImage;
    public Texture2D? _itemPreviewImageCommon;
    public Texture2D? _itemPreviewImageRare;
    public Texture2D? _itemPreviewImageEpic;
    public RawImage? _itemPreview3DRawImage;
    Entity? _preview3DObject;
    bool _initialized;
    VelkoShopItem[] _velkoCommonShopItems = [];
    VelkoShopItem[] _velkoRareShopItems = [];
    VelkoShopItem[] _velkoEpicShopItems = [];
    /// <summary>
    /// The tile last put to use. With single selection it is the one item in use in the shop,
    /// whatever its category.
    /// </summary>
    VelkoShopItem? _inUseItem;
    /// <summary>
    /// The last draw, which CanDraw refuses to repeat; the smallest integer stands for no draw yet.
    /// </summary>
    int _previouslySelectedItemId = int.MinValue;
    ItemRarity _previouslySelectedItemRarity;
    ItemCategoryPage? _activeItemCategory;
    /// <summary>
    /// Raised before the price is taken and lowered in EndRoll or on a refused payment. It keeps
    /// the buy button off and tells CloseScreen that a paid roll is open.
    /// </summary>
    bool _buyInProgress;

    Routine? _roll;
    /// <summary>
    /// The category that was paid for, kept apart from the one on show so the roll does not depend
    /// on the tabs.
    /// </summary>
    ItemRarity _rollRarity;
    bool _rewardListening;
    /// <summary>
    /// True while ReadSave switches the tabs off and on, so OnRarityToggleChanged does not light
    /// the old tab again.
    /// </summary>
    bool _loadingSave;
    RenderTexture? _previewTexture;
    // Ids of the save that the item data no longer has: warned about once each per run.
    readonly HashSet<(ItemRarity, int)> _staleIdsWarned = new();

    public event NewItemUnlocked? NewItemUnlocked;
    public event SelectedItemChanged? SelectedItemChanged;
    public event ScreenOpened? OnScreenOpened;
    public event ScreenClosed? OnScreenClosed;

    /// <summary>The camera of the 3D preview.</summary>
    public Camera? PreviewCamera => _previewCamera;

    public bool IsInitialized => _initialized;

    /// <summary>A roll of the random box is running.</summary>
    public bool BuyInProgress => _buyInProgress;

    static GameEconomicsController? Controller => GameEconomicsController.Instance;

    /// <summary>
    /// Anything but an explicit Multiple counts as single, including a missing controller or
    /// missing data.
    /// </summary>
    bool SingleSelection => Controller?.GameEconomicsData?.SelectedItemSelection != GameEconomicsData.ItemSelection.Multiple;

    static Dictionary<ItemRarity, List<int>> NewUnlockedMap() => new()
    {
        [ItemRarity.Common] = new List<int>(),
        [ItemRarity.Rare] = new List<int>(),
        [ItemRarity.Epic] = new List<int>(),
    };

    // ---- start ----

    public void Init()
    {
        var controller = Controller ?? throw new InvalidOperationException("the shop starts with the economy controller");
        controller.TotalCoinsChanged += OnTotalCoinsChanged;
        MakePreviewTexture();

        var pages = new List<ItemCategoryPage>();
        foreach (var rarity in Enum.GetValues<ItemRarity>())
        {
            var items = controller.GetAllItems().Where(i => i.ItemRarity == rarity).ToArray();
            var page = _itemCategories.FirstOrDefault(p => p.IsAlive() && p.ItemRarity == rarity);
            if (items.Length == 0)
            {
                RemoveCategory(rarity, page);
                continue;
            }
            // A category with items but no page gets no tiles, so its items can be neither drawn
            // nor put to use.
            if (page is null)
            {
                Log.Error($"{LogTag} The shop has {items.Length} {rarity} items and no page to show them on.");
                continue;
            }
            ReportIdProblems(rarity, items);
            page.Create(out var tiles, items);
            SetTilesOf(rarity, tiles);
            pages.Add(page);
        }
        _itemCategories = pages.ToArray();

        // Needs the tiles and pages built above, because saved ids are resolved to tiles and
        // unknown ones are dropped.
        LoadSave();
        // Bound after this first load, so its toggle changes do not reach OnRarityToggleChanged
        // through these listeners; OnEnabled later loads again with them in place.
        BindToggles();
        foreach (var (rarity, ids) in _unlockedShopItems)
            foreach (int id in ids)
                FindTile(rarity, id)?.OnUnlocked();
        RefreshBuyButton();

        foreach (var page in _itemCategories.Where(p => p.CategoryActiveItem is not null).ToList())
        {
            var tile = page.CategoryActiveItem!;
            // Restores the saved choice through the same calls as a tap, so frame, used mark,
            // preview and click actions agree. This also raises SelectedItemChanged and writes the
            // save again.
            SelectItem(tile.ItemId, tile.ItemRarity);
            UseItem(tile.ItemId, tile.ItemRarity, AnalyticsSource.Shop);
        }

        Entity.SetActive(false);
        // Until this is set OnEnabled does nothing, as there would be no tiles to match the save
        // against.
        _initialized = true;
    }

    /// <summary>A category without items shows neither its toggle nor its page.</summary>
    void RemoveCategory(ItemRarity rarity, ItemCategoryPage? page)
    {
        if (ToggleObjectOf(rarity) is { } toggleObject) Destroy(toggleObject);
        if (page is not null) Destroy(page.Entity);
        // The field is cleared too, so ToggleOf reports no tab without depending on when the
        // destroyed object goes away.
        switch (rarity)
        {
            case ItemRarity.Common: _commonToggle = null; break;
            case ItemRarity.Rare: _rareToggle = null; break;
            default: _epicToggle = null; break;
        }
    }

    /// <summary>
    /// A tile's page is its id divided by six, so ids must count from 0 without gaps or repeats in each category;
    /// anything else shows tiles on the wrong pages and is a data error worth saying at start.
    /// </summary>
    static void ReportIdProblems(ItemRarity rarity, EconomicsItemData[] items)
    {
        var ids = items.Select(i => i.ItemId).ToList();
        var repeated = ids.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        var distinct = ids.Distinct().ToHashSet();
        // The range to check reaches the highest id or the last expected one, whichever is
        // greater. Ids 0, 1, 3, 3 give a top of 3, with 2 missing and 3 repeated; ids 0, 1, 5 give
        // a top of 5, with 2, 3 and 4 missing. Max and Min need at least one item, which Init has
        // checked.
        int top = Math.Max(ids.Max(), items.Length - 1);
        var missing = Enumerable.Range(0, Math.Max(0, top + 1)).Where(id => !distinct.Contains(id)).ToList();
        if (repeated.Count == 0 && missing.Count == 0 && ids.Min() >= 0) return;
        Log.Error($"{LogTag} The {rarity} items' ids do not count from 0 to {items.Length - 1} without gaps"
            + $" (missing: {List(missing)}; repeated: {List(repeated)}): their tiles show on the wrong pages.");
    }

    static string List(List<int> ids) => ids.Count == 0 ? "none" : string.Join(", ", ids.Select(Number));

    void MakePreviewTexture()
    {
        if (_previewCamera is null || _itemPreview3DRawImage is null) return;
        var size = _itemPreview3DRawImage.UiRect.SizeDelta;
        // The texture takes the image's size cut to whole numbers, and at least 1 by 1: 512.7
        // becomes 512 and 0 becomes 1. The camera then draws into it and the image shows it.
        _previewTexture = new RenderTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y), 24, "ShopPreviewTexture");
        _previewTexture.Create();
        _previewCamera.TargetTexture = _previewTexture;
        _itemPreview3DRawImage.Texture = _previewTexture;
    }

    protected override void OnEnabled()
    {
        if (!_initialized) return;
        // The file is the reference on each opening: the unlock map in memory is rebuilt from it.
        LoadSave();
        BindToggles();
    }

    protected override void OnStart()
    {
        _buyButton?.OnClick.AddListener(BuyRandomBox);
        _closeButton?.OnClick.AddListener(CloseShop);
        // Gives taps to the tiles the save had unlocked; PickItem does this for later unlocks. A
        // tile in use is left out, since tapping it would change nothing.
        foreach (var rarity in Enum.GetValues<ItemRarity>())
            foreach (var tile in TilesOf(rarity))
                if (IsUnlocked(rarity, tile.ItemId) && !tile.InUse) GiveClickActions(tile);
    }

    protected override void OnDestroyed()
    {
        if (Controller is { } controller) controller.TotalCoinsChanged -= OnTotalCoinsChanged;
        // The ad manager can outlive the shop, and a subscription left behind would call into a
        // destroyed screen.
        if (_rewardListening) VelkoRoot.Current?.AdManager.UnsubscribeRewardedAdRewarded(OnRewardedAdRewarded);
        _previewTexture?.Release();
    }

    void OnTotalCoinsChanged(int oldAmount, int newAmount) => RefreshBuyButton();

    // ---- the save ----

    void LoadSave()
    {
        _loadingSave = true;
        // The finally block lowers the flag even if reading throws; left up, it would stop a
        // tapped tab from staying lit.
        try
        {
            ReadSave();
        }
        finally
        {
            _loadingSave = false;
        }
    }

    void ReadSave()
    {
        var save = VelkoShopSaver.LoadUnlockedShopItems();
        if (save is null)
        {
            _activeItemCategory = PageOf(ItemRarity.Common) ?? _itemCategories.FirstOrDefault();
            if (_activeItemCategory is { } first && ToggleOf(first.ItemRarity) is { } toggle)
            {
                // Off and then on makes this a change even when the tab was lit already, so its
                // listener can set up the page and preview.
                toggle.IsOn = false;
                toggle.IsOn = true;
            }
            return;
        }

        _unlockedShopItems = UnlockedFrom(save);
        // With all tabs off first, lighting the saved one at the end counts as a change.
        // _loadingSave keeps the switched-off tabs from being lit again.
        foreach (var toggle in Toggles()) toggle.IsOn = false;
        foreach (var rarity in Enum.GetValues<ItemRarity>())
        {
            // A category the save does not list falls back to the pair (0, -1), and -1 means no
            // item in use.
            int id = save.InUseItemIds.FirstOrDefault(p => p.Key == (int)rarity, new(0, -1)).Value;
            if (id == -1 || PageOf(rarity) is not { } page) continue;
            if (FindTile(rarity, id) is { } tile) page.CategoryActiveItem = tile;
            else WarnStale(rarity, id);
        }

        var active = (ItemRarity)save.ActiveItemCategory;
        if (!Enum.IsDefined(active))
        {
            Log.Warning($"{LogTag} The shop save names the category {Number(save.ActiveItemCategory)}, which is none of the three; showing Common.");
            active = ItemRarity.Common;
        }
        // The saved category may have no page any more, so Common and then the first page left are
        // tried. With no pages at all nothing is shown.
        _activeItemCategory = PageOf(active) ?? PageOf(ItemRarity.Common) ?? _itemCategories.FirstOrDefault();
        if (_activeItemCategory is { } shown && ToggleOf(shown.ItemRarity) is { } on) on.IsOn = true;
    }

    /// <summary>The save's unlocked ids, as they stand (repeats kept), without those the item data no longer has.</summary>
    Dictionary<ItemRarity, List<int>> UnlockedFrom(ShopSaveContent save)
    {
        // Starts from empty lists, so an id missing from the file is locked again in memory.
        var map = NewUnlockedMap();
        foreach (var (category, ids) in save.UnlockedShopItems)
        {
            var rarity = (ItemRarity)category;
            if (!Enum.IsDefined(rarity))
            {
                Log.Warning($"{LogTag} The shop save lists unlocks of the category {Number(category)}, which is none of the three; they are passed over.");
                continue;
            }
            foreach (int id in ids)
            {
                if (FindTile(rarity, id) is null) WarnStale(rarity, id);
                else map[rarity].Add(id);
            }
        }
        return map;
    }

    void WarnStale(ItemRarity rarity, int id)
    {
        // Add returns false for a pair already in the set, which silences the repeat when the save
        // is read on the next opening.
        if (_staleIdsWarned.Add((rarity, id)))
            Log.Warning($"{LogTag} The shop save names the {rarity} item {Number(id)}, which the item data no longer has; it stays in the file and is passed over.");
    }

    // ---- categories ----

    void BindToggles()
    {
        Bind(_commonToggle, ItemRarity.Common);
        Bind(_rareToggle, ItemRarity.Rare);
        Bind(_epicToggle, ItemRarity.Epic);
    }

    void Bind(Toggle? toggle, ItemRarity rarity)
    {
        if (!toggle.IsAlive()) return;
        // Clearing first leaves one listener; without it each enabling would add another and a tap
        // would run the change several times.
        toggle!.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(isOn => OnRarityToggleChanged(rarity, isOn));
    }

    public void OnRarityToggleChanged(ItemRarity toggleRarity, bool isOn)
    {
        // Checked up front, because the lookups by category treat any other value as Epic.
        if (!Enum.IsDefined(toggleRarity)) throw new ArgumentOutOfRangeException(nameof(toggleRarity), toggleRarity, "no such category");
        if (!isOn)
        {
            // A tap on the tab on show would leave no tab lit over the category still shown: it stays lit.
            if (!_loadingSave && _activeItemCategory is { } shown && shown.ItemRarity == toggleRarity)
                ToggleOf(toggleRarity)?.SetIsOnWithoutNotify(true);
            return;
        }
        // Switched before the refreshes below, as RefreshBuyButton and PickItem go by this page.
        // If the category has no page, every page is hidden.
        _activeItemCategory = PageOf(toggleRarity);
        // One category on show: the others' toggles go off and their pages hide.
        foreach (var toggle in Toggles())
            if (!ReferenceEquals(toggle, ToggleOf(toggleRarity))) toggle.SetIsOnWithoutNotify(false);
        foreach (var page in _itemCategories) page.Entity.SetActive(ReferenceEquals(page, _activeItemCategory));

        // The tab shows its item in use, or the category's picture when it has none.
        if (_activeItemCategory?.CategoryActiveItem is { } inUse) EnablePreview(inUse);
        else ShowPlaceholder(toggleRarity);
        SetBuyButtonInteractability(LockedItemCount(toggleRarity), toggleRarity);
    }

    void ShowPlaceholder(ItemRarity rarity)
    {
        // The 3D object and its image must go first, or the last tab's model would stay beside the
        // flat picture.
        RemovePreviewObject();
        _itemPreview3DRawImage?.Entity.SetActive(false);
        if (_itemPreviewImage is null) return;
        _itemPreviewImage.Entity.SetActive(true);
        _itemPreviewImage.Sprite = rarity switch
        {
            ItemRarity.Common => _itemPreviewImageCommon,
            ItemRarity.Rare => _itemPreviewImageRare,
            _ => _itemPreviewImageEpic,
        };
    }

    // ---- buying ----

    public static int GetItemPrice(ItemRarity itemRarity) => itemRarity switch
    {
        ItemRarity.Epic => EpicItemPrice,
        ItemRarity.Rare => RareItemPrice,
        _ => CommonItemPrice,
    };

    public static int GetRewardAmount() => RewardAmount;

    void RefreshBuyButton()
    {
        // Called after balance changes, rolls and rewards; before a category is on show there is
        // no price to go by, so nothing changes.
        if (_activeItemCategory is { } page) SetBuyButtonInteractability(LockedItemCount(page.ItemRarity), page.ItemRarity);
    }

    public void SetBuyButtonInteractability(int lockedItemCount, ItemRarity itemRarity)
    {
        // For Rare with one locked item a balance of 2000 turns the button on and 1999 turns it
        // off. With no locked item it is off at any balance, and a missing controller counts as no
        // coins.
        int price = GetItemPrice(itemRarity);
        if (_buyButtonPriceText is not null) _buyButtonPriceText.Value = Number(price);
        if (_rewardedButtonPriceText is not null) _rewardedButtonPriceText.Value = Number(RewardAmount);
        // A roll keeps the button off until it ends, whatever the balance does meanwhile.
        if (_buyButton is not null)
            _buyButton.Interactable = !_buyInProgress && lockedItemCount >= 1 && (Controller?.GetTotalCoins() ?? 0) >= price;
        Log.Info($"[GEM] SetBuyButtonInteractability:{Number(lockedItemCount)}:{itemRarity}");
    }

    /// <summary>
    /// Counts from the controller's list of locked items and not from the tiles, so a category
    /// without a page is counted too. Without a controller the answer is 0.
    /// </summary>
    public int LockedItemCount(ItemRarity rarity) => Controller?.GetLockedItems().Count(i => i.ItemRarity == rarity) ?? 0;

    /// <summary>
    /// Takes the price of the category on show and rolls. The roll starts only when the balance went down by the
    /// price: a refused removal (the balance changed since the button was refreshed) only refreshes the button.
    /// </summary>
    public void BuyRandomBox()
    {
        if (_buyInProgress || _activeItemCategory is not { } page || Controller is not { } controller) return;
        var rarity = page.ItemRarity;
        if (LockedItemCount(rarity) == 0)
        {
            Log.Warning($"{LogTag} Every {rarity} item is unlocked already; there is nothing to roll for.");
            RefreshBuyButton();
            return;
        }
        int price = GetItemPrice(rarity);
        // Raised before RemoveCoins, so a balance change it reports refreshes the buy button as
        // off and a second press is refused.
        _buyInProgress = true;
        int before = controller.GetTotalCoins();
        int after = controller.RemoveCoins(price);
        // With 800 coins and a price of 750 the balance must come back as 50; any other number
        // counts as a refusal and starts no roll.
        if (after != before - price)
        {
            _buyInProgress = false;
            Log.Warning($"{LogTag} The balance ({Number(before)}) does not cover a {rarity} box ({Number(price)}); no roll.");
            RefreshBuyButton();
            return;
        }
        // Set before the routine starts, because Roll and EndRoll read it to know which category
        // was paid for.
        _rollRarity = rarity;
        _roll = StartRoutine(Roll(_waitingTime, _itemCountToTravel));
    }

    IEnumerator Roll(float waitingTime, int itemCountToTravel)
    {
        SetControlsInteractable(false);
        // Travelling needs two locked items. With one left, framing it would make it the previous
        // draw, which CanDraw refuses, and EndRoll would have nothing to unlock for the paid
        // price.
        while (itemCountToTravel > 0 && LockedItemCount(_rollRarity) >= 2)
        {
            SelectRandomItem(_rollRarity, false, AnalyticsSource.Shop);
            itemCountToTravel--;
            yield return new WaitSeconds(waitingTime);
        }
        // The routine is about to end by itself, so the handle is dropped and CloseScreen has
        // nothing to stop.
        _roll = null;
        EndRoll();
    }

    void EndRoll()
    {
        // Shared by a roll that ran out and one cut short by CloseScreen, so both unlock one item.
        // The flag falls after the draw and before the refresh, which would otherwise keep the buy
        // button off. The refresh comes last because the line that restores the controls may have
        // lit the buy button regardless of the balance.
        SelectRandomItem(_rollRarity, true, AnalyticsSource.Shop);
        SetControlsInteractable(true);
        _buyInProgress = false;
        RefreshBuyButton();
    }

    void SetControlsInteractable(bool interactable)
    {
        // Controls may have been destroyed with a category that had no items, so each is checked
        // before it is touched.
        foreach (var button in _buttons)
            if (button.IsAlive()) button.Interactable = interactable;
        foreach (var toggle in Toggles()) toggle.Interactable = interactable;
    }

    /// <summary>
    /// Draws a locked tile of the category other than the previous draw and frames it, and with
    /// <paramref name="pick"/> unlocks it. The drawn id; <see cref="int.MinValue"/> (logged) when no tile qualifies.
    /// </summary>
    public int SelectRandomItem(ItemRarity rarity, bool pick, AnalyticsSource source)
    {
        var tiles = TilesOf(rarity);
        // This test also guarantees that the loop below ends, since it repeats until it hits a
        // tile that can be drawn.
        if (!tiles.Any(t => CanDraw(t, rarity)))
        {
            Log.Warning($"{LogTag} No {rarity} item is left to draw.");
            return int.MinValue;
        }
        VelkoShopItem tile;
        // Redrawing until a tile qualifies gives the qualifying tiles equal odds. With 12 tiles
        // and 3 of them open it takes about 4 tries on average.
        do tile = tiles[GameRandom.Range(0, tiles.Length)];
        while (!CanDraw(tile, rarity));

        DeselectItem(tile.ItemId, rarity);
        SelectItem(tile.ItemId, rarity);
        if (pick) PickItem(tile.ItemId, rarity, source);
        // Remembered for CanDraw, so the frame visibly moves on each step of a roll. A pick is
        // remembered too.
        _previouslySelectedItemId = tile.ItemId;
        _previouslySelectedItemRarity = rarity;
        return tile.ItemId;
    }

    bool CanDraw(VelkoShopItem tile, ItemRarity rarity) =>
        !(tile.ItemId == _previouslySelectedItemId && rarity == _previouslySelectedItemRarity) && !IsUnlocked(rarity, tile.ItemId);

    public void PickItem(int itemId, ItemRarity itemRarity, AnalyticsSource source)
    {
        // Throws for an unknown id before anything has changed, so a bad call from outside leaves
        // shop and save as they were.
        var tile = TileOf(itemRarity, itemId);
        tile.OnUnlocked();
        // The old item has to be released before the new one is used, because UseItem overwrites
        // _inUseItem and the page's item. The first branch releases the item of the same category;
        // the second covers single selection with the item in another category.
        bool anyUnlockedOnShow = _activeItemCategory is { } shown && _unlockedShopItems[shown.ItemRarity].Count > 0;
        if (anyUnlockedOnShow && _itemCategories.Any(p => p.ItemRarity == itemRarity && p.CategoryActiveItem is not null))
            UnUseItem(itemRarity);
        else if (SingleSelection && _inUseItem is not null)
            UnUseItem(_inUseItem.ItemRarity);
        if (SingleSelection) ClearOtherCategories(itemRarity);

        UseItem(itemId, itemRarity, AnalyticsSource.Shop);
        // UseItem has saved the item as in use; this second write adds it to the file's unlocked
        // list, and the next line does the same in memory.
        VelkoShopSaver.SaveNewShopItem(itemId, itemRarity, true);
        _unlockedShopItems[itemRarity].Add(itemId);
        GiveClickActions(tile);

        var item = GetItemById(itemId, itemRarity);
        // Raised after the save and the map are updated, so a subscriber that asks the shop sees
        // the item as unlocked.
        NewItemUnlocked?.Invoke(item);
        Dispatch(ItemUnlockedEvent, "source", source.ToString(), "item_id", Number(itemId), "item_name", tile.ItemName,
            "category", itemRarity.ToString(), "cost", Number(GetItemPrice(itemRarity)));
    }

    // ---- items in use ----

    public void UseItem(int itemId, ItemRarity itemRarity, AnalyticsSource source)
    {
        var tile = TileOf(itemRarity, itemId);
        // Overwrites the category's earlier item without touching its marks; callers that replace
        // one run UnUseItem first.
        if (PageOf(itemRarity) is { } page) page.CategoryActiveItem = tile;
        tile.OnUse();
        var item = EnablePreview(tile);
        // Runs after this category has its item, and spares it, so a single item remains across
        // the pages.
        if (SingleSelection) ClearOtherCategories(itemRarity);
        // Subscribers hear of the change before the file is written.
        SelectedItemChanged?.Invoke(item);
        VelkoShopSaver.SaveNewShopItem(itemId, itemRarity, false);
        _inUseItem = tile;
        // A tile in use gets no tap actions; UnUseItem gives them back when another item takes
        // over.
        tile.RemoveButtonAction();
        Dispatch(ItemSelectedEvent, "source", source.ToString(), "item_id", Number(itemId), "item_name", item.ItemName,
            "category", itemRarity.ToString());
    }

    public void UnUseItem(ItemRarity itemRarity)
    {
        // With single selection the item in use may sit in another category than the one passed,
        // so the shop-wide field decides. Otherwise each category releases its own.
        var tile = SingleSelection ? _inUseItem : PageOf(itemRarity)?.CategoryActiveItem;
        if (tile is not null)
        {
            tile.OnUnUse();
            GiveClickActions(tile);
        }
        // With one item per category, the page and the save keep their entry here; the callers in
        // this class follow with UseItem, which overwrites both.
        if (SingleSelection)
        {
            foreach (var page in _itemCategories.Where(p => p.ItemRarity == itemRarity && p.CategoryActiveItem is not null))
            {
                VelkoShopSaver.RemoveShopItem(itemRarity);
                page.CategoryActiveItem = null;
            }
        }
        _inUseItem = null;
    }

    /// <summary>One item in use across the shop: every other category lets go of its item, in memory and in the save.</summary>
    void ClearOtherCategories(ItemRarity keep)
    {
        // Just the categories that hold an item are cleared, which spares a read and write of the
        // save for the others.
        foreach (var page in _itemCategories.Where(p => p.ItemRarity != keep && p.CategoryActiveItem is not null))
        {
            VelkoShopSaver.RemoveShopItem(page.ItemRarity);
            page.CategoryActiveItem = null;
        }
    }

    /// <summary>What a click on an unlocked tile that is not in use does; given again, it replaces the earlier actions.</summary>
    void GiveClickActions(VelkoShopItem tile)
    {
        // Clearing first keeps a tap from running the actions twice. They are added in working
        // order: release the old item, frame this one, put it to use. If item 4 is in use and 7 is
        // tapped, 4 loses its marks and becomes tappable again, then 7 is framed, used and saved.
        tile.RemoveButtonAction();
        tile.SetButtonAction(() => UnUseItem(tile.ItemRarity));
        tile.SetButtonAction(() => SelectItem(tile.ItemId, tile.ItemRarity));
        tile.SetButtonAction(() => UseItem(tile.ItemId, tile.ItemRarity, AnalyticsSource.Shop));
    }

    // ---- selection and preview ----

    public void SelectItem(int itemId, ItemRarity itemRarity)
    {
        // Moves the frame and nothing else: no save, no event, no change of the item in use.
        DeselectAll(itemRarity);
        TileOf(itemRarity, itemId).OnSelect();
    }

    public void DeselectItem(int itemId, ItemRarity itemRarity) => TileOf(itemRarity, itemId).OnDeselect();

    void DeselectAll(ItemRarity rarity)
    {
        foreach (var tile in TilesOf(rarity)) tile.OnDeselect();
        if (!SingleSelection) return;
        // The item in use may be on another page, so its marks are hidden there as well; its InUse
        // flag stays.
        foreach (var page in _itemCategories)
            page.CategoryActiveItem?.HideMarks();
    }

    public EconomicsItemData EnablePreview(VelkoShopItem tile)
    {
        var item = GetItemById(tile.ItemId, tile.ItemRarity);
        // The 3D view needs the item's switch, a prefab and a camera. If any is missing the flat
        // image takes over, with the tile's icon first and the item data's sprite as the fallback.
        if (!item.Enable3DPreview || item.PreviewPrefab is null || _previewCamera is null)
        {
            RemovePreviewObject();
            _itemPreview3DRawImage?.Entity.SetActive(false);
            if (_itemPreviewImage is not null)
            {
                _itemPreviewImage.Entity.SetActive(true);
                _itemPreviewImage.Sprite = tile.ItemImage?.Sprite ?? item.ItemSprite;
            }
            return item;
        }
        _itemPreviewImage?.Entity.SetActive(false);
        _itemPreview3DRawImage?.Entity.SetActive(true);
        // Removed before the new one is made, so a single model stands before the camera.
        RemovePreviewObject();
        _preview3DObject = Entity.Instantiate(item.PreviewPrefab, _previewCamera.Entity);
        _preview3DObject.Transform.LocalPosition = PreviewPosition;
        // The preview camera draws this layer alone, so a child left on another layer would be
        // missing from the picture.
        SetLayer(_preview3DObject, PreviewLayer);
        return item;
    }

    static void SetLayer(Entity entity, int layer)
    {
        entity.Layer = layer;
        foreach (var child in entity.Children) SetLayer(child, layer);
    }

    void RemovePreviewObject()
    {
        // The object may already be gone by another way, and destroying it again is avoided; the
        // field is cleared in both cases.
        if (_preview3DObject.IsAlive()) Destroy(_preview3DObject!);
        _preview3DObject = null;
    }

    /// <summary>The object the 3D preview shows now, if any.</summary>
    public Entity? PreviewObject => _preview3DObject.IsAlive() ? _preview3DObject : null;

    // ---- opening and closing ----

    public void Setup()
    {
        // With no items the shop stays hidden and OnScreenOpened is not raised.
        if (Controller is not { } controller || controller.GetAllItems().Count == 0)
        {
            Log.Error($"{LogTag} There no shop items created");
            return;
        }
        Entity.SetActive(true);
        GameEconomicsLook.PlayPopIn(Entity);
        OnScreenOpened?.Invoke();
    }

    /// <summary>
    /// Hides the shop. A roll still running is completed first (the item unlocked, put to use and saved, its
    /// events sent), as its price has been paid.
    /// </summary>
    public void CloseScreen()
    {
        // Comes before the preview is removed, because finishing the roll puts the new item to use
        // and builds a preview for it. Stopping the routine first keeps it from drawing a second
        // item.
        if (_buyInProgress)
        {
            StopRoutine(_roll);
            _roll = null;
            EndRoll();
        }
        RemovePreviewObject();
        Entity.SetActive(false);
        OnScreenClosed?.Invoke();
    }

    public void CloseShop() => CloseScreen();

    // ---- rewarded coins ----

    public void OnRewardedButtonClicked()
    {
        Log.Info("Shop screen: Rewarded ad show..");
        var root = VelkoRoot.Current;
        if (root is null) return;
        root.GameStateManager.SetCurrentState(GameState.AdBreak);
        // Listening twice would pay one ad twice.
        if (!_rewardListening)
        {
            root.AdManager.SubscribeRewardedAdRewarded(OnRewardedAdRewarded);
            _rewardListening = true;
        }
        root.AdManager.ShowRewardedAd(RewardedContext);
        // Development mode pays without waiting for an answer. GrantReward also unsubscribes, so
        // an answer from the ad requested above does not pay again.
        if (Controller?.DevelopmentMode == true) GrantReward();
        root.GameEventManager.DispatchGameEvent(GameEventType.OnRewardMultiplyAccepted, []);
    }

    // Another screen's rewarded ad pays that screen, not the shop.
    void OnRewardedAdRewarded(string context, string adUnitID)
    {
        if (context == RewardedContext) GrantReward();
    }

    void GrantReward()
    {
        Log.Info("Shop screen unsubscribe events");
        var root = VelkoRoot.Current;
        root?.GameStateManager.SetCurrentState(GameState.MainMenu);
        // Unsubscribing before the coins are added ties a payout to one press. A balance of 400
        // becomes 900, which is enough for a Common box at 750.
        if (_rewardListening) root?.AdManager.UnsubscribeRewardedAdRewarded(OnRewardedAdRewarded);
        _rewardListening = false;
        Controller?.AddCoins(RewardAmount);
        RefreshBuyButton();
    }

    // ---- queries ----

    /// <summary>The cheapest box of a category that still has a locked item (a running roll counts as taking one); the largest integer when none has.</summary>
    public int MinMoneyRequiredToBuyItem()
    {
        // The item a running roll will take is still in the locked count. With one locked Common
        // item and a roll under way, Common gives 1 - 1 = 0 and the search moves on. Prices rise
        // from Common to Epic, so the first hit is the cheapest.
        int rolling = _buyInProgress ? 1 : 0;
        if (LockedItemCount(ItemRarity.Common) - rolling > 0) return CommonItemPrice;
        if (LockedItemCount(ItemRarity.Rare) - rolling > 0) return RareItemPrice;
        if (LockedItemCount(ItemRarity.Epic) - rolling > 0) return EpicItemPrice;
        return int.MaxValue;
    }

    public EconomicsItemData? GetSelectedItem()
    {
        // With an item per category this finds the first in page order, so Common comes before
        // Rare and Epic.
        var page = _itemCategories.FirstOrDefault(p => p.CategoryActiveItem is not null);
        if (page?.CategoryActiveItem is not { } tile)
        {
            Log.Warning($"{LogTag} There is no item in used");
            return null;
        }
        return GetItemById(tile.ItemId, tile.ItemRarity);
    }

    public EconomicsItemData? GetSelectedItem(ItemRarity itemRarity)
    {
        if (PageOf(itemRarity)?.CategoryActiveItem is not { } tile)
        {
            Log.Warning($"{LogTag} There is no item in used");
            return null;
        }
        return GetItemById(tile.ItemId, itemRarity);
    }

    /// <summary>
    /// Throws where GetSelectedItem returns null: an id the data lacks is an error, while having
    /// nothing in use is a normal state.
    /// </summary>
    public EconomicsItemData GetItemById(int itemId, ItemRarity itemRarity) =>
        Items.FirstOrDefault(i => i.ItemRarity == itemRarity && i.ItemId == itemId)
        ?? throw new KeyNotFoundException($"the shop has no {itemRarity} item {Number(itemId)}");

    /// <summary>
    /// The name must match exactly, case included; if two items share it, the first in the data
    /// wins.
    /// </summary>
    public EconomicsItemData GetItemByName(string itemName, ItemRarity itemRarity) =>
        Items.FirstOrDefault(i => i.ItemRarity == itemRarity && i.ItemName == itemName)
        ?? throw new KeyNotFoundException($"the shop has no {itemRarity} item named \"{itemName}\"");

    static IEnumerable<EconomicsItemData> Items => Controller?.GetAllItems() ?? [];

    /// <summary>The unlocked ids of each category, in unlock order (the shop's own map).</summary>
    public Dictionary<ItemRarity, List<int>> UnLockedItemCount() => _unlockedShopItems;

    // ---- commands from outside ----

    public void UseItemById(int itemId, ItemRarity itemRarity)
    {
        // An unknown id throws here, while a known but locked item is logged and left alone.
        var item = GetItemById(itemId, itemRarity);
        if (!IsUnlocked(item.ItemRarity, item.ItemId))
        {
            Log.Error($"{LogTag} Item is locked, please first unlock it to use it");
            return;
        }
        // Releases the old item before the new one takes its place on the page, as UseItem would
        // otherwise leave the old used mark on.
        if (PageOf(itemRarity)?.CategoryActiveItem is { } inUse)
        {
            DeselectItem(inUse.ItemId, itemRarity);
            UnUseItem(itemRarity);
        }
        SelectItem(itemId, itemRarity);
        UseItem(itemId, itemRarity, AnalyticsSource.External);
    }

    /// <summary>Unlocks the item and puts it to use; an item unlocked already is listed again.</summary>
    public EconomicsItemData? UnlockItemById(int itemId, ItemRarity itemRarity)
    {
        PickItem(itemId, itemRarity, AnalyticsSource.External);
        return GetItemById(itemId, itemRarity);
    }

    public EconomicsItemData? UnlockItemByName(string itemName, ItemRarity itemRarity)
    {
        var item = GetItemByName(itemName, itemRarity);
        return UnlockItemById(item.ItemId, item.ItemRarity);
    }

    /// <summary>
    /// Unlocks a random item of a random category that still has one to draw; none (logged) when every category is
    /// unlocked through.
    /// </summary>
    public EconomicsItemData? UnlockRandomItem()
    {
        // The same test as in SelectRandomItem, so the draw below finds a tile and returns a real
        // id.
        var open = Enum.GetValues<ItemRarity>().Where(r => TilesOf(r).Any(t => CanDraw(t, r))).ToList();
        if (open.Count == 0)
        {
            Log.Warning($"{LogTag} Every shop item is unlocked already; no item to unlock.");
            return null;
        }
        // The odds are equal per category, not per item: with 9 open Common items and 1 open Epic
        // item, the Epic one comes up half the time.
        var rarity = open[GameRandom.Range(0, open.Count)];
        int id = SelectRandomItem(rarity, true, AnalyticsSource.External);
        return GetItemById(id, rarity);
    }

    // ---- lookups ----

    bool IsUnlocked(ItemRarity rarity, int itemId) => _unlockedShopItems.TryGetValue(rarity, out var ids) && ids.Contains(itemId);

    /// <summary>
    /// Destroyed pages are passed over, so null means the category has nothing to show.
    /// </summary>
    ItemCategoryPage? PageOf(ItemRarity rarity) => _itemCategories.FirstOrDefault(p => p.IsAlive() && p.ItemRarity == rarity);

    /// <summary>
    /// Hands out the shop's own array, which is empty until Init has built the category's tiles.
    /// </summary>
    public VelkoShopItem[] TilesOf(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Common => _velkoCommonShopItems,
        ItemRarity.Rare => _velkoRareShopItems,
        _ => _velkoEpicShopItems,
    };

    void SetTilesOf(ItemRarity rarity, VelkoShopItem[] tiles)
    {
        switch (rarity)
        {
            case ItemRarity.Common: _velkoCommonShopItems = tiles; break;
            case ItemRarity.Rare: _velkoRareShopItems = tiles; break;
            default: _velkoEpicShopItems = tiles; break;
        }
    }

    /// <summary>
    /// Gives null for an unknown id, which suits ids from the save; TileOf throws instead, for ids
    /// that have to exist.
    /// </summary>
    VelkoShopItem? FindTile(ItemRarity rarity, int itemId) => TilesOf(rarity).FirstOrDefault(t => t.ItemId == itemId);

    VelkoShopItem TileOf(ItemRarity rarity, int itemId) =>
        FindTile(rarity, itemId) ?? throw new KeyNotFoundException($"the shop has no {rarity} tile {Number(itemId)}");

    Toggle? ToggleOf(ItemRarity rarity)
    {
        var toggle = rarity switch
        {
            ItemRarity.Common => _commonToggle,
            ItemRarity.Rare => _rareToggle,
            _ => _epicToggle,
        };
        // Turns a destroyed toggle into null, so callers can make do with a plain null check.
        return toggle.IsAlive() ? toggle : null;
    }

    Entity? ToggleObjectOf(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Common => _commonToggleObject,
        ItemRarity.Rare => _rareToggleObject,
        _ => _epicToggleObject,
    };

    IEnumerable<Toggle> Toggles()
    {
        foreach (var rarity in Enum.GetValues<ItemRarity>())
            if (ToggleOf(rarity) is { } toggle) yield return toggle;
    }

    /// <summary>
    /// The first string is the event's name; after it, keys and values alternate.
    /// </summary>
    static void Dispatch(params string[] data) =>
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnExternalEventCallback, data);

    /// <summary>
    /// Invariant formatting keeps the digits the same in analytics, logs and price texts under any
    /// device language.
    /// </summary>
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
