/*
 * Relays UI events, opens the consent pop-ups, builds and holds the SDK's screens, switches panels
 * with the game state and toggles the banner canvas. Initialize comes first: it stores the
 * settings and makes the event channels, and OnModulesLoaded finishes the start-up once the
 * awaited step completes. InstallScreens needs those settings but may run before or after the
 * start-up finishes, as it catches up on the screens' initialization when it runs late. Canvases
 * and consent pop-ups are made on first use, held in fields and replaced if they have been
 * destroyed. The retry, result and reward calls are passed on to whichever screen is held.
 */
using System.Globalization;
using Kiln;
using Kiln.Storage;
using Kiln.UI;
using Velko.Common;
using Velko.Common.ContentItems;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Common.Utils;
using Velko.Modules.Consent;

namespace Velko.Modules.UI;

/// <summary>
/// The SDK's user-interface module: the UI-event bus, the two consent pop-ups on canvases of their own,
/// the panels shown per game state, and the banner canvas.
/// </summary>
public sealed partial class UIManager : ModuleBase<IUISettings>, IUIManager
{
    /// <summary>
    /// The opening count is stored in Prefs under this key, so changing the text would start the
    /// count again from 0.
    /// </summary>
    public const string PopUpOpenCountKey = "_velko_att_popup_open_count";
    public const string NewConsentPopUpResource = ConsentPopUpTemplates.NewConsentPopUpResource;
    public const string ConsentManagementPopupResource = ConsentPopUpTemplates.ConsentManagementPopupResource;
    public const string NewConsentCanvasName = "NewConsentCanvas";
    public const string ConsentCanvasName = "ConsentCanvas";
    public const int ConsentCanvasSortingOrder = 30000;
    public const string ScreensCanvasName = "VelkoUICanvas";
    /// <summary>
    /// One below the consent canvases, 29999 against 30000, so a consent pop-up covers the SDK's
    /// other screens.
    /// </summary>
    public const int ScreensCanvasSortingOrder = ConsentCanvasSortingOrder - 1;

    /// <summary>
    /// Null until Initialize has run, which is how Channel recognizes a call that comes too early.
    /// </summary>
    Dictionary<UIEventType, UIEvent>? uiEventCache;
    Dictionary<string, VelkoContentItem> popupNameCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Pop-up instances by template name. An entry may outlive its entity, so CachedPopup checks
    /// that it is alive before reuse.
    /// </summary>
    readonly Dictionary<string, Entity> _consentPopupCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Not null while a report of a consent pop-up opening is pending; OpenConsentManagementPopup
    /// uses it to keep to one wait.
    /// </summary>
    Routine? _consentPopupEventWaiter;
    UISettings? settings;
    Canvas? consentCanvas;
    Canvas? newConsentCanvas;
    Canvas? bannerCanvas;
    Canvas? screensCanvas;

    /// <summary>The panels switched per game state; the panel builder hands them in.</summary>
    public UINavigationTarget[]? navigationTargets { get; set; }

    // The SDK's own screens, handed in by whatever builds them; without one its operations do nothing.
    public UIRetryScreen? retryScreen { get; set; }
    public UIResultScreen? resultScreen { get; set; }
    public UIShopPanel? shopPanel { get; set; }
    public UIRewardEntry? rewardEntry { get; set; }

    public void Initialize(IUISettings? uiSettings)
    {
        // The module works with the concrete class: null is accepted, but another implementation
        // of the interface makes this cast throw.
        settings = (UISettings?)uiSettings;
        // Every event type gets its channel up front, so subscribing and dispatching never have to
        // create one.
        uiEventCache = Enum.GetValues<UIEventType>().ToDictionary(type => type, _ => new UIEvent());
        popupNameCache = new Dictionary<string, VelkoContentItem>(StringComparer.Ordinal);
        foreach (int id in settings?.GetUIPopupItemIds() ?? [])
        {
            // The item is null both when the id is unknown and when the settings have no global
            // configuration, so the warning covers either case.
            var item = settings!.GetGlobalConfig()?.GetContentItemById(id);
            if (item is null) Log.Warning(string.Create(CultureInfo.InvariantCulture, $"[UI] No UI content item has the pop-up id {id}."));
            else if (!popupNameCache.TryAdd(item.ItemName, item)) Log.Warning("[UI] Two pop-up items are named " + item.ItemName + "; the first is kept.");
        }
        initRequested = true;
        WhenStepCompletes(OnModulesLoaded);
    }

    public override IUISettings? GetSettings() => settings;

    void OnModulesLoaded()
    {
        // A second run would subscribe SwitchToState again and initialize the screens twice.
        if (initCompleted) return;
        if (VelkoRoot.Current?.GameStateManager is { } gameState)
        {
            // The current state is applied directly, so the panels are right at once instead of
            // after the next state change.
            SwitchToState(gameState.GetCurrentState());
            gameState.SubscribeStateChange(SwitchToState);
        }
        shopPanel?.InitializeShopPanel();
        retryScreen?.InitializeRetryScreen();
        if (resultScreen is not null && !resultScreen.isInitialized) resultScreen.isInitialized = true;
        CompleteInitialization("UI");
    }

    public void SubscribeUIEvent(UIEventType eventType, OnEventSent callback)
    {
        // The operator changes the channel in place and returns the same object, so the result can
        // be discarded and the dictionary needs no update.
        if (Channel(eventType, "subscription") is { } channel) _ = channel + callback;
    }

    public void UnsubscribeUIEvent(UIEventType eventType, OnEventSent callback)
    {
        // Removing a listener that was never added leaves the channel as it is.
        if (Channel(eventType, "unsubscription") is { } channel) _ = channel - callback;
    }

    public void DispatchUIEvent(UIEventType eventType, string[]? eventData) => Channel(eventType, "dispatch")?.Dispatch(eventData);

    /// <summary>The bus exists from <see cref="Initialize"/> on; a call before that has nothing to reach and is dropped.</summary>
    UIEvent? Channel(UIEventType eventType, string what)
    {
        if (uiEventCache is null)
        {
            Log.Warning("[UI] The UI module is not initialized yet; the " + what + " of " + eventType + " is dropped.");
            return null;
        }
        // A value outside the declared event types gives null, which the callers treat as nothing
        // to do.
        return uiEventCache.GetValueOrDefault(eventType);
    }

    public void OpenPopupPageByName(string popupName, Canvas parentCanvas)
    {
    }

    /// <summary>Shows the two-button consent pop-up, counts the opening and tells the game-event bus the new count.</summary>
    public void OpenNewConsentPopUp(bool shouldShowNativePopUp)
    {
        newConsentCanvas = EnsureCanvas(newConsentCanvas, NewConsentCanvasName);
        var popup = CachedPopup(NewConsentPopUpResource, newConsentCanvas);
        // Without a pop-up the opening is neither counted nor reported.
        if (popup is null) return;
        int count = GetPopUpOpenCount();
        // Otherwise the pop-up keeps the texts it has. As the instance is reused, these can be the
        // ones set by an earlier opening.
        if (shouldShowNativePopUp)
        {
            string content = VelkoRoot.Current?.ABTestingManager.GetString("velkoConsentPopupContent") ?? "";
            popup.GetComponent<NewConsentPopUp>()?.SetButtonTexts("Next", "Later", content);
        }
        popup.SetActive(true);
        // The event carries the count after this opening: a stored 0 becomes 1, and "1" is sent.
        SetPopUpOpenCount(count + 1);
        VelkoRoot.Current?.GameEventManager.DispatchGameEvent(GameEventType.OnVelkoConsentPopupOpened,
            [GetPopUpOpenCount().ToString(CultureInfo.InvariantCulture)]);
    }

    /// <summary>
    /// Shows the consent-management pop-up and, once this module and analytics are ready, tells the UI bus
    /// why it opened. One wait at a time, so a second opening meanwhile sends nothing of its own. Analytics
    /// that never gets ready must not leave the wait pending for the rest of the run: after the settings'
    /// time-out the report is given up, with a log line.
    /// </summary>
    public void OpenConsentManagementPopup(ConsentChangeReason reason)
    {
        // Set before the pop-up is activated, so code that runs on activation sees the new reason.
        // A report already waiting still sends the reason it captured.
        ConsentManagementUI.PopupOpenReason = reason;
        OpenConsentPopupPageByName(ConsentManagementPopupResource);
        if (_consentPopupEventWaiter is not null) return;
        var root = VelkoRoot.Current;
        if (root is null) return;
        Log.Info("[CONSENT EVENT] Waiting UI Module init to dispatch Consent Popup Open event.");
        // Without settings the time-out is 0, which the condition below takes as waiting without
        // limit.
        float timeout = settings?.consentPopupEventTimeoutSeconds ?? 0f;
        float giveUpAt = Clock.RealTime + timeout;
        bool ready = false;
        // Readiness is tested first and kept in ready, so the callback can tell success from
        // time-out, and success wins if both hold in one check. With a time-out of 30 and a start
        // at 100, the wait is given up at 130.
        _consentPopupEventWaiter = root.DoAfter(
            () => (ready = initCompleted && root.AnalyticsManager.IsReadyToTrack()) || (timeout > 0f && Clock.RealTime >= giveUpAt),
            () =>
            {
                // Cleared on both outcomes, so that a later opening can start a wait of its own.
                _consentPopupEventWaiter = null;
                if (!ready)
                {
                    Log.Warning(string.Create(CultureInfo.InvariantCulture,
                        $"[CONSENT EVENT] Analytics was not ready within {timeout} s; the Consent Popup Open event is not dispatched."));
                    return;
                }
                DispatchUIEvent(UIEventType.OnConsentPopupOpened, [reason.ToString()]);
                Log.Info("[CONSENT EVENT] Consent Popup Open event dispatched.");
            });
    }

    public void OpenConsentPopupPageByName(string popupName)
    {
        consentCanvas = EnsureCanvas(consentCanvas, ConsentCanvasName);
        CachedPopup(popupName, consentCanvas)?.SetActive(true);
    }

    /// <summary>A persistent overlay canvas above everything else, made on first use.</summary>
    static Canvas EnsureCanvas(Canvas? canvas, string name)
    {
        // A field can be null or refer to a destroyed canvas; both lead to a new one, which the
        // caller must store back.
        if (canvas.IsAlive()) return canvas!;
        var entity = new Entity(name);
        entity.KeepAcrossScenes();
        entity.AddComponent<UiRect>();
        var made = entity.AddComponent<Canvas>();
        // Every canvas made here starts at the consent order; InstallScreens lowers its own
        // afterwards.
        made.SortingOrder = ConsentCanvasSortingOrder;
        made.ReferenceResolution = CanvasScaling.DefaultReferenceResolution;
        made.MatchWidthOrHeight = CanvasScaling.DefaultMatchWidthOrHeight;
        made.RaycastsEnabled = true;
        return made;
    }

    /// <summary>The pop-up made from the named template under the canvas, once; a missing template is logged and shows nothing.</summary>
    Entity? CachedPopup(string resourceName, Canvas canvas)
    {
        // The canvas argument matters only when an instance is made: a living pop-up is returned
        // under the parent it already has.
        if (_consentPopupCache.TryGetValue(resourceName, out var cached) && cached.IsAlive()) return cached;
        var template = Resources.Load<Entity>(resourceName);
        if (template is null)
        {
            Log.Error("[UI] The pop-up template \"" + resourceName + "\" is not in this build; nothing is shown.");
            return null;
        }
        var popup = Entity.Instantiate(template, canvas.Entity);
        _consentPopupCache[resourceName] = popup;
        return popup;
    }

    /// <summary>
    /// Tells each panel to show or hide on every call, whether or not that changes anything. Before
    /// any panels have been handed in it does nothing.
    /// </summary>
    public void SwitchToState(GameState state)
    {
        if (navigationTargets is null) return;
        foreach (var target in navigationTargets)
        {
            if (target.visibleStates.Contains(state)) target.ShowUI();
            else target.HideImmidieate();
        }
    }

    public void ToggleBannerCanvas(bool bannerVisibility)
    {
        if (bannerVisibility) ShowBannerCanvas();
        else HideBannerCanvas();
    }

    public void ShowBannerCanvas()
    {
        if (settings is null) return;
        // A canvas made earlier is only switched back on; the template is instantiated when none
        // is alive.
        if (bannerCanvas.IsAlive())
        {
            bannerCanvas!.Entity.SetActive(true);
            return;
        }
        if (settings.GetGlobalConfig()?.BannerCanvasPrefab is not { } template) return;
        bannerCanvas = Entity.Instantiate(template).GetComponent<Canvas>();
    }

    public void HideBannerCanvas()
    {
        // Hiding before the first showing has nothing to switch off and makes no canvas.
        if (bannerCanvas.IsAlive()) bannerCanvas!.Entity.SetActive(false);
    }

    public int GetPopUpOpenCount()
    {
        // The first read also writes a 0, so the key exists from then on.
        if (!Prefs.HasKey(PopUpOpenCountKey)) Prefs.SetInt(PopUpOpenCountKey, 0);
        return Prefs.GetInt(PopUpOpenCountKey);
    }

    public void SetPopUpOpenCount(int count) => Prefs.SetInt(PopUpOpenCountKey, count);

    public void ShowRetryScreen(int score) => ShowRetryScreen(score, "CONTINUE", "No, thanks");

    /// <summary>
    /// The best score and the waiting time are looked up at each call, so the screen gets the
    /// values current at that moment.
    /// </summary>
    public void ShowRetryScreen(int score, string retryButtonText, string rejectButtonText) =>
        retryScreen?.Show(score, BestScore(), RetryWaitingSeconds(), retryButtonText, rejectButtonText);

    public void ShowNoScoreRetryScreen(string retryButtonText, string rejectButtonText) =>
        retryScreen?.ShowNoScore(RetryWaitingSeconds(), retryButtonText, rejectButtonText);

    public void ShowResultScreen(int score, int rewardAmount, int rewardContentItemID, bool success, bool rewardedWatched, bool skip, float autoCloseSeconds)
    {
        if (resultScreen is null) return;
        int bestScore = BestScore();
        // An id of -1 means no reward item, and the reward entry is then left as it was. Otherwise
        // it is filled before the screen shows, since the amount reaches the player through the
        // entry and is not passed to Show.
        if (rewardContentItemID != -1)
            rewardEntry?.Setup(VelkoRoot.Current?.GameModManager.GetRewardItem(rewardContentItemID), rewardAmount);
        resultScreen.Show(score, bestScore, success, rewardedWatched, skip, autoCloseSeconds);
    }

    public void MultiplyReward(int multiplier) => rewardEntry?.MultiplyReward(multiplier);

    public void CollectReward() => rewardEntry?.CollectReward();

    /// <summary>
    /// Makes the module's own screens from the settings' templates, hidden, on a persistent canvas just below the
    /// consent pop-ups, and builds the settings' panels there. A screen whose template is missing stays unheld.
    /// </summary>
    public void InstallScreens()
    {
        if (settings is null)
        {
            Log.Warning("[UI] The UI module has no settings yet; its screens are not made.");
            return;
        }
        screensCanvas = EnsureCanvas(screensCanvas, ScreensCanvasName);
        // EnsureCanvas gives the consent order, so it is lowered here to keep these screens
        // beneath the pop-ups.
        screensCanvas.SortingOrder = ScreensCanvasSortingOrder;
        var parent = screensCanvas.Entity;
        // The panels first, so the screens draw over them.
        if (VelkoRoot.Current?.GameModManager is { } mods)
            navigationTargets = UIPanelBuilder.BuildUIPanels(settings, mods, parent, null);
        retryScreen = Hidden<UIRetryScreen>(settings.RetryScreenPrefab, parent);
        resultScreen = Hidden<UIResultScreen>(settings.ResultScreenPrefab, parent);
        // The entry needs both a result screen with a container and a template; if either is
        // missing, rewardEntry keeps its value.
        if (resultScreen?.RewardContainer is { } container && settings.RewardEntryPrefab is { } entryTemplate)
            rewardEntry = Entity.Instantiate(entryTemplate, container.Entity).GetComponent<UIRewardEntry>();
        shopPanel = Hidden<UIShopPanel>(settings.ShopPanelPrefab, parent);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[UI] The SDK's screens are held: retry {retryScreen is not null}, result {resultScreen is not null}, reward entry {rewardEntry is not null}, shop {shopPanel is not null}, {navigationTargets?.Length ?? 0} panels."));
        // Before the start-up has finished, OnModulesLoaded will initialize these screens itself.
        // Afterwards it is done here, without a new state subscription: SwitchToState reads
        // navigationTargets at each call and so finds the new panels.
        if (!initCompleted) return;
        // Made after the start-up: the screens get what the start-up would have given them.
        if (VelkoRoot.Current?.GameStateManager is { } gameState) SwitchToState(gameState.GetCurrentState());
        shopPanel?.InitializeShopPanel();
        retryScreen?.InitializeRetryScreen();
        if (resultScreen is not null) resultScreen.isInitialized = true;
    }

    /// <summary>
    /// Returns null when there is no template and also when the instance's entity lacks the
    /// component, so callers need only a null check.
    /// </summary>
    static T? Hidden<T>(Entity? template, Entity parent) where T : Component
    {
        if (template is null) return null;
        var made = Entity.Instantiate(template, parent);
        made.SetActive(false);
        return made.GetComponent<T>();
    }

    /// <summary>
    /// A missing root or missing player data counts as a best score of 0.
    /// </summary>
    static int BestScore() => VelkoRoot.Current?.DataManager.GetPlayerData().Data?.bestScore ?? 0;

    /// <summary>
    /// Falls back to 5 seconds when no root or no game-mod settings are available.
    /// </summary>
    static int RetryWaitingSeconds() => VelkoRoot.Current?.GameModManager.GetSettings()?.GetRetryScreenWaitingSeconds() ?? 5;

    /// <summary>
    /// This and the three platform answers below are constants; nothing is detected on the device.
    /// </summary>
    public static bool IsAndroid() => true;

    public static bool IsGalaxyS10() => false;

    public static bool IsIOS() => false;

    public static bool HasIOSLetterbox() => false;
}
