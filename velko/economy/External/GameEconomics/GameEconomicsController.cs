/*
 * OnWake claims the run's single instance, loads the settings and builds the canvas; OnStart then
 * runs Setup, which relies on both to seed the balance, load the catalogue and make the screens.
 * StartUp afterwards waits for analytics and A/B testing, reports the start and may arm the
 * rate-us pop-up to follow a result screen. The Show methods set up a screen and record it as the
 * active one, which CloseActiveScreen clears. The balance is kept in the preference store, and
 * AddCoins and RemoveCoins raise TotalCoinsChanged with its old and new value.
 */
using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Storage;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The stand-alone economy: its own coin balance in the preference store, its item catalogue, and its result,
/// retry, shop and rate-us screens under one canvas that lives for the whole run. One instance per run; a
/// second one removes itself when it wakes. Nothing of the game calls it: its screens' buttons and a host
/// game's calls do.
/// </summary>
public sealed partial class GameEconomicsController : Behaviour, IGameEconomicsController
{
    /// <summary>
    /// Marks that the starting balance has been written; while it is present, Setup leaves the
    /// stored coins alone unless a reset is asked for.
    /// </summary>
    public const string GameEconomicsSetupKey = "velko-game-economics-setup-key";
    public const string CoinAmountStorageKey = "velko-game-economics-module-coin-amount";
    /// <summary>
    /// Set to 1 once the pop-up has been closed, after which StartUp no longer arms it on later
    /// runs.
    /// </summary>
    public const string RateUsPopupShowedKey = "velko-game-economics-module-rate-us-popup-showed";

    public const string ItemDataFolder = "VelkoGameEconomics/ItemData";
    public const string ResultScreenHyperCasual = "VelkoGameEconomics/HyperCasualUIPrefabs/VelkoLevelCompletedScreenHC";
    public const string ResultScreenRealistic = "VelkoGameEconomics/RealisticUIPrefabs/VelkoLevelCompletedScreenRealistic";
    public const string RetryScreenHyperCasual = "VelkoGameEconomics/HyperCasualUIPrefabs/VelkoLevelFailedScreenHC";
    public const string RetryScreenRealistic = "VelkoGameEconomics/RealisticUIPrefabs/VelkoLevelFailedScreenRealistic";
    public const string ShopScreenHyperCasual = "VelkoGameEconomics/HyperCasualUIPrefabs/VelkoShopScreenHC";
    public const string ShopScreenRealistic = "VelkoGameEconomics/RealisticUIPrefabs/VelkoShopScreenRealistic";
    public const string RateUsPopupTemplate = "VelkoGameEconomics/RateUsPrefabs/UIRateUs";

    public const string ParentName = "VelkoGameEconomics";
    public const string CanvasName = "GameEconomicsCanvas";
    public const string InitializedEvent = "GEM_Game_Economics_Initialized";
    public const string ShopOpenedEvent = "GEM_Shop_Screen_Opened";
    public const string RateUsActiveKey = "VelkoRateUsActive";
    public const string RateUsLevelKey = "VelkoRateUsLevel";

    public const int DefaultCoinAmount = 100;
    public const float BaseLevelCoinPayout = 100f;
    public const float PayoutIncreasePerLevel = 1.01f;
    public const int PayoutRoundingFactor = 5;

    const string LogTag = "[Velko Game Economics]";
    static readonly Vector3 ParentPosition = new(0f, 30000f, -30000f);

    static readonly RunLocal<GameEconomicsController> CurrentInstance = new();

    /// <summary>This run's controller; none while the economy is off.</summary>
    public static GameEconomicsController? Instance { get => CurrentInstance.Value; private set => CurrentInstance.Value = value; }

    IVelkoResultScreen? _velkoResultScreen;
    IVelkoRetryScreen? _velkoRetryScreen;
    IVelkoShopScreen? _velkoShopScreen;
    IVelkoRateUsPopup? _velkoRateUsPopup;
    /// <summary>
    /// The object behind _velkoShopScreen by its concrete type, which the item operations need. It
    /// is set before the shop's Init and cleared again if the shop fails to start.
    /// </summary>
    VelkoShopScreen? _shop;
    IGameEconomicsScreen? _activeScreen;
    Camera? _shopCamera;
    Entity? _gameEconomicsParent;
    Canvas? _economicsCanvas;
    GameEconomicsData? _gameEconomicsData;
    bool _isInitialized;
    bool _developmentMode;
    List<EconomicsItemData> _allEconomicsItems = new();

    public event TotalCoinsChanged? TotalCoinsChanged;
    public event Action? InitCompleted;

    public bool IsInitCompleted() => _isInitialized;

    public bool DevelopmentMode => _developmentMode;

    public IGameEconomicsScreen? ActiveScreen => _activeScreen;
    public IVelkoRetryScreen? VelkoRetryScreen => _velkoRetryScreen;
    public IVelkoResultScreen? VelkoResultScreen => _velkoResultScreen;
    public IVelkoShopScreen? VelkoShopScreen => _velkoShopScreen;
    public IVelkoRateUsPopup? VelkoRateUsPopup => _velkoRateUsPopup;

    public Entity? GameEconomicsParent => _gameEconomicsParent;
    public Camera? GameEconomicsCamera => _shopCamera;
    public Canvas? EconomicsCanvas => _economicsCanvas;
    public GameEconomicsData? GameEconomicsData => _gameEconomicsData;

    /// <summary>How long an accepted rewarded offer waits for an ad that does not show (real seconds).</summary>
    internal float RewardedAdWaitSeconds => _gameEconomicsData?.RewardedAdWaitSeconds ?? 10f;

    protected override void OnWake()
    {
        // The liveness test lets a new controller take over from a reference whose object has been
        // destroyed.
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            // OnStart and OnDestroyed repeat the identity check, so this duplicate neither runs
            // Setup nor clears the instance that is in place.
            Destroy(Entity);
            return;
        }
        Instance = this;
        _gameEconomicsData = Resources.Load<GameEconomicsData>(GameEconomicsInitializer.DataResource);

        _gameEconomicsParent = new Entity(ParentName);
        _gameEconomicsParent.Transform.Position = ParentPosition;
        _gameEconomicsParent.KeepAcrossScenes();

        var canvasEntity = new Entity(CanvasName);
        canvasEntity.AddComponent<UiRect>();
        _economicsCanvas = canvasEntity.AddComponent<Canvas>();
        _economicsCanvas.ReferenceResolution = CanvasScaling.DefaultReferenceResolution;
        _economicsCanvas.MatchWidthOrHeight = 0.5f;
        _economicsCanvas.SortingOrder = _gameEconomicsData?.GameEconomicsCanvasOrder ?? GameEconomicsData.DefaultCanvasOrder;
        canvasEntity.SetParent(_gameEconomicsParent, keepWorldPlacement: false);

        if (Entity.Parent is null) Entity.KeepAcrossScenes();
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Setup(false);
        // Set before InitCompleted is raised, so a subscriber that asks IsInitCompleted gets true.
        // It is set even when screens could not be made, so callers must still expect a null
        // screen.
        _isInitialized = true;
        Log.Info($"{LogTag} Initialized");
        InitCompleted?.Invoke();
        // Comes after Setup because the routine subscribes to the result screen that Setup makes.
        StartRoutine(StartUp());
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        // The canvas and its screens hang under this separate entity, not under the controller, so
        // they would outlive it if they were not destroyed here.
        if (_gameEconomicsParent.IsAlive()) Destroy(_gameEconomicsParent);
    }

    /// <summary>
    /// Without a reset, only a store that lacks the setup key receives the starting coins; with
    /// one, the stored balance is overwritten. The catalogue and the screens are made in either
    /// case.
    /// </summary>
    public void Setup(bool reset)
    {
        if (reset || !Prefs.HasKey(GameEconomicsSetupKey))
        {
            Prefs.SetInt(GameEconomicsSetupKey, 1);
            Prefs.SetInt(CoinAmountStorageKey, DefaultCoinAmount);
            // The old balance is given as 0 on a reset too, whatever the store held before.
            TotalCoinsChanged?.Invoke(0, DefaultCoinAmount);
        }

        // Stable: items with equal ids keep their load order.
        _allEconomicsItems = Resources.LoadAll<EconomicsItemData>(ItemDataFolder).OrderBy(item => item.ItemId).ToList();

        _developmentMode = _gameEconomicsData?.DevelopmentMode ?? false;
        if (_developmentMode)
            Log.Warning($"{LogTag} Development mode is on: the screens grant rewarded ads' rewards at once, without an ad.");

        // Settings that did not load count as HyperCasual; a value outside the enum is a different
        // case, which TemplatesOf rejects.
        var style = _gameEconomicsData?.SelectedStyle ?? GameEconomicsData.Style.HyperCasual;
        if (!TemplatesOf(style, out var result, out var retry, out var shop))
        {
            Log.Error($"{LogTag} The style {(int)style} is neither HyperCasual nor Realistic: the economy has no screens.");
            // Coins and catalogue are ready by now and keep working, while the screen fields are
            // left unset.
            return;
        }
        // Each screen starts on its own, so one that fails (an unreadable shop save, a stale item id) leaves the
        // others and the controller's start as they are.
        _velkoResultScreen = MakeScreen<IVelkoResultScreen>(result, "result screen");
        _velkoRetryScreen = MakeScreen<IVelkoRetryScreen>(retry, "retry screen");
        _velkoShopScreen = MakeShop(shop);
        _velkoRateUsPopup = MakeScreen<IVelkoRateUsPopup>(RateUsPopupTemplate, "rate-us pop-up");
    }

    /// <summary>
    /// An empty result path marks an unknown style, so the three paths are usable only when this
    /// returns true.
    /// </summary>
    static bool TemplatesOf(GameEconomicsData.Style style, out string result, out string retry, out string shop)
    {
        (result, retry, shop) = style switch
        {
            GameEconomicsData.Style.HyperCasual => (ResultScreenHyperCasual, RetryScreenHyperCasual, ShopScreenHyperCasual),
            GameEconomicsData.Style.Realistic => (ResultScreenRealistic, RetryScreenRealistic, ShopScreenRealistic),
            _ => ("", "", ""),
        };
        return result.Length > 0;
    }

    /// <summary>Makes the screen of a template under the canvas and starts it; none when that fails, which is logged with the screen's name.</summary>
    T? MakeScreen<T>(string resource, string what, Action<T>? beforeInit = null) where T : class
    {
        var template = Resources.Load<Entity>(resource);
        if (template is null)
        {
            Log.Warning($"{LogTag} The {what} template \"{resource}\" is not in this build; the economy goes on without it.");
            return null;
        }
        Entity? made = null;
        try
        {
            made = Entity.Instantiate(template, _economicsCanvas!.Entity);
            made.Name = template.Name;
            // The throw lands in the catch below, so a template without the component is logged
            // and its entity destroyed, just as when Init fails.
            var screen = made.GetComponent<T>() ?? throw new InvalidCastException($"the template carries no {typeof(T).Name}");
            // Runs before Init, so that what it stores, such as the shop and its camera, is
            // already there for code that Init calls.
            beforeInit?.Invoke(screen);
            (screen as IGameEconomicsScreen)?.Init();
            (screen as IGameEconomicsPopup)?.Init();
            return screen;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{LogTag} The {what} could not start and is left out");
            // When Instantiate itself threw, made is still null and there is nothing to destroy.
            if (made.IsAlive()) Destroy(made);
            return null;
        }
    }

    IVelkoShopScreen? MakeShop(string resource)
    {
        // Tested ahead of MakeScreen because a build without a shop is an expected case, logged as
        // information, whereas MakeScreen would warn about a missing template.
        if (!Resources.IsRegistered(resource))
        {
            Log.Info($"{LogTag} There is no shop in this build; the item operations answer empty.");
            return null;
        }
        var shop = MakeScreen<IVelkoShopScreen>(resource, "shop screen", screen =>
        {
            _shop = screen as VelkoShopScreen
                ?? throw new InvalidCastException($"the shop template carries a {screen.GetType().Name}, not a VelkoShopScreen");
            _shopCamera = _shop.PreviewCamera;
        });
        if (shop is null)
        {
            // The callback may have filled both fields before Init threw; left set, the item
            // operations would go to a destroyed shop instead of answering empty.
            _shop = null;
            _shopCamera = null;
        }
        return shop;
    }

    /// <summary>
    /// Both waits compare with true, so a missing SDK root counts as not ready and the routine
    /// looks again on the next frame.
    /// </summary>
    IEnumerator StartUp()
    {
        while (VelkoRoot.Current?.AnalyticsManager.IsReadyToTrack() != true) yield return null;
        VelkoRoot.Current.GameEventManager.DispatchGameEvent(GameEventType.OnExternalEventCallback, [InitializedEvent]);
        // Checked after the event is dispatched, so the start is reported even in runs where the
        // pop-up has already been shown.
        if (Prefs.GetInt(RateUsPopupShowedKey, 0) == 1) yield break;
        while (VelkoRoot.Current?.ABTestingManager.IsInitCompleted() != true) yield return null;
        // Result screens opened before this point do not bring up the pop-up, because nothing
        // listens to them yet.
        if (VelkoRoot.Current.ABTestingManager.GetBool(RateUsActiveKey) && _velkoResultScreen is not null)
            _velkoResultScreen.OnScreenOpened += OnResultScreenOpened;
    }

    // ---- screens ----

    public void ShowResultScreen(bool success, int currentLevel)
    {
        if (_velkoResultScreen is null)
        {
            Log.Warning($"{LogTag} There is no result screen to show.");
            return;
        }
        _velkoResultScreen.Setup(success, currentLevel, currentLevel);
        // Recorded only after Setup returns, so if Setup throws, the earlier active screen stays
        // recorded.
        _activeScreen = _velkoResultScreen;
    }

    public void ShowRetryScreen(int level, VelkoRetryScreen.RewardType rewardType)
    {
        if (_velkoRetryScreen is null)
        {
            Log.Warning($"{LogTag} There is no retry screen to show.");
            return;
        }
        _velkoRetryScreen.Setup(level, rewardType);
        _activeScreen = _velkoRetryScreen;
    }

    public void ShowShopScreen()
    {
        if (_velkoShopScreen is null)
        {
            NoShop(nameof(ShowShopScreen));
            return;
        }
        _velkoShopScreen.Setup();
        _activeScreen = _velkoShopScreen;
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnExternalEventCallback, [ShopOpenedEvent]);
    }

    /// <summary>Closes the screen on show; with none on show it does nothing.</summary>
    public void CloseActiveScreen()
    {
        var screen = _activeScreen;
        if (screen is null) return;
        // Cleared before closing, so a nested call made from CloseScreen finds nothing to close,
        // and a screen shown from there stays recorded as active.
        _activeScreen = null;
        screen.CloseScreen();
    }

    // ---- rate-us ----

    void OnResultScreenOpened()
    {
        var root = VelkoRoot.Current;
        if (root is null) return;
        // With a remote level of 5, a last played level of 4 shows nothing and keeps the
        // subscription for the next result screen; from 5 on the pop-up is shown and the
        // subscription ends.
        if (root.AdManager.LastPlayedLevel >= root.ABTestingManager.GetInt(RateUsLevelKey)) ShowRateUsPopup();
    }

    /// <summary>
    /// A direct call skips the remote switch, the level and the already-shown flag, which are
    /// checked only on the automatic path.
    /// </summary>
    public void ShowRateUsPopup()
    {
        // Ends an armed automatic offer even when there is no pop-up to show; removing a handler
        // that was not added does nothing.
        if (_velkoResultScreen is not null) _velkoResultScreen.OnScreenOpened -= OnResultScreenOpened;
        if (_velkoRateUsPopup is null)
        {
            Log.Warning($"{LogTag} There is no rate-us pop-up to show.");
            return;
        }
        // Subscribed before Setup, so a close raised while Setup runs is not missed.
        _velkoRateUsPopup.OnPopupClosed += OnRateUsPopupClosed;
        _velkoRateUsPopup.Setup();
    }

    void OnRateUsPopupClosed()
    {
        if (_velkoRateUsPopup is not null) _velkoRateUsPopup.OnPopupClosed -= OnRateUsPopupClosed;
        // Written on closing rather than on showing, so a run that ends with the pop-up open does
        // not count as having shown it.
        Prefs.SetInt(RateUsPopupShowedKey, 1);
    }

    // ---- coins ----

    public int GetTotalCoins() => Prefs.GetInt(CoinAmountStorageKey, DefaultCoinAmount);

    public void AddCoins(int amount)
    {
        // Zero and negative amounts change nothing and raise no event; RemoveCoins is the way to
        // lower the balance.
        if (amount <= 0) return;
        int old = GetTotalCoins();
        // Added as long because int would wrap: 2147483600 plus 100 is 2147483700, above the limit
        // of 2147483647, so the balance and the event both carry the limit.
        long sum = (long)old + amount;
        if (sum > int.MaxValue)
        {
            Log.Warning($"{LogTag} Adding {amount} coins to {old} passes the largest balance; the balance stops at {int.MaxValue}.");
            sum = int.MaxValue;
        }
        Prefs.SetInt(CoinAmountStorageKey, (int)sum);
        TotalCoinsChanged?.Invoke(old, (int)sum);
    }

    /// <summary>Removes the amount when the balance holds it; a refused removal changes nothing. The balance afterwards.</summary>
    public int RemoveCoins(int amount)
    {
        int old = GetTotalCoins();
        // With 100 coins, removing 100 leaves 0, while removing 101 is refused without an event
        // and the caller gets 100 back.
        if (amount > 0 && old >= amount)
        {
            Prefs.SetInt(CoinAmountStorageKey, old - amount);
            TotalCoinsChanged?.Invoke(old, old - amount);
        }
        // Read again from the store, so the answer includes any change a TotalCoinsChanged
        // listener made meanwhile.
        return GetTotalCoins();
    }

    /// <summary>
    /// The coins of a passed level: 100 at level 1, 1 % more a level in steps of 5 (halves to the even step), in
    /// single precision, growing up to level 200.
    /// </summary>
    public static int GetLevelCoins(int levelNo)
    {
        // The exponent runs from 0 to 199: levels below 1 pay as level 1, and levels above 200 as
        // level 200.
        int n = Math.Clamp(levelNo, 1, 200) - 1;
        float p = MathF.Pow(PayoutIncreasePerLevel, n);
        // Level 3 gives about 102.01, which divided by 5 is 20.4 and rounds to 20 steps, so it
        // still pays 100; level 4 gives about 103.03, or 20.6 steps, which rounds to 21 and pays
        // 105.
        return PayoutRoundingFactor * (int)MathF.Round(p * BaseLevelCoinPayout / PayoutRoundingFactor, MidpointRounding.ToEven);
    }
}
