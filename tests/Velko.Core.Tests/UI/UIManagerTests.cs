/*
 * Tests the UI manager's event bus, consent pop-up, retry screen, panel visibility and context
 * keys. Several tests drive the ready manager that the fixture supplies as UI, while those that
 * need their own settings, screens or panels build a UIManager and initialize it themselves. Stubs
 * on Root, keyed by member name, are set before the call that reads them. Results are read from
 * recorded listener calls, log lines, stored preferences and the entities, and Host.Frames moves
 * time on where a test has to wait.
 */
using Kiln;
using Kiln.Storage;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Core.Tests.Consent;
using Velko.Core.Tests.Fakes;
using Velko.Modules.UI;

namespace Velko.Core.Tests.UI;

public sealed class UIManagerTests : ConsentFixture
{
    /// <summary>
    /// Filled by A and B in call order, so one comparison checks both who ran and when. xUnit
    /// builds a new instance for each test, so it starts empty.
    /// </summary>
    readonly List<string> _heard = new();

    void A(string[]? data) => _heard.Add("a");

    void B(string[]? data) => _heard.Add("b");

    [Fact]
    public void Listeners_run_in_order_and_removal_takes_out_the_last_equal_one()
    {
        UI.SubscribeUIEvent(UIEventType.OnSoundButtonClicked, A);
        UI.SubscribeUIEvent(UIEventType.OnSoundButtonClicked, B);
        // A is added twice so that removal has two equal listeners to choose from. Removing the
        // last leaves A, B, and the second dispatch adds "a", "b"; removing the first would add
        // "b", "a".
        UI.SubscribeUIEvent(UIEventType.OnSoundButtonClicked, A);

        UI.DispatchUIEvent(UIEventType.OnSoundButtonClicked, ["True"]);
        UI.UnsubscribeUIEvent(UIEventType.OnSoundButtonClicked, A);
        UI.DispatchUIEvent(UIEventType.OnSoundButtonClicked, ["False"]);
        // No listener was added for this type, so it must add nothing to the list.
        UI.DispatchUIEvent(UIEventType.OnVibrationButtonClicked, ["True"]);

        Assert.Equal(["a", "b", "a", "a", "b"], _heard);
    }

    [Fact]
    public void Bus_calls_before_initialization_are_dropped_with_a_line()
    {
        var fresh = new UIManager();
        fresh.SubscribeUIEvent(UIEventType.OnGDPRButtonClicked, A);
        fresh.DispatchUIEvent(UIEventType.OnGDPRButtonClicked, null);

        Assert.Empty(_heard);
        // One line comes from the subscription and one from the dispatch, so neither call is
        // dropped silently.
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("[UI] The UI module is not initialized yet")));
    }

    [Fact]
    public void Each_opening_of_the_consent_pop_up_counts_once_and_reuses_one_pop_up()
    {
        for (int i = 0; i < 3; i++) UI.OpenNewConsentPopUp(false);

        // The second number rises with each opening, 1 to 3, and the stored count must end at the
        // same 3.
        Assert.Equal(["39 1", "39 2", "39 3"], Heard);
        Assert.Equal(3, Prefs.GetInt(UIManager.PopUpOpenCountKey));
        var canvas = Kiln.UI.UiDriver.Find(UIManager.NewConsentCanvasName);
        // A single child after three openings shows that the later ones did not build another
        // pop-up.
        Assert.Equal(1, canvas.ChildCount);
        Assert.Equal(UIManager.ConsentCanvasSortingOrder, canvas.GetComponent<Kiln.UI.Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Two_openings_before_analytics_is_ready_send_one_event_with_the_first_reason()
    {
        bool ready = false;
        // The lambda reads the local at each call, so setting ready later changes the answer
        // without a new stub.
        Root.Analytics.On(nameof(IAnalyticsManager.IsReadyToTrack), _ => ready);
        var reasons = new List<string>();
        UI.SubscribeUIEvent(UIEventType.OnConsentPopupOpened, data => reasons.Add(data![0]));

        UI.OpenConsentManagementPopup(ConsentChangeReason.Auto);
        UI.OpenConsentManagementPopup(ConsentChangeReason.UserInitiated);
        // These frames pass with analytics not ready, so the report must survive them and go out
        // only after the flag turns.
        Host.Frames(3);
        ready = true;
        Host.Frames(2);

        Assert.Equal(["Auto"], reasons);
        // The event keeps the reason of the opening that began the wait, while the static property
        // holds the latest one.
        Assert.Equal(ConsentChangeReason.UserInitiated, ConsentManagementUI.PopupOpenReason);
        Assert.True(Logged("[CONSENT EVENT] Consent Popup Open event dispatched."));
    }

    [Fact]
    public void The_open_report_gives_up_after_the_time_out_so_a_later_opening_waits_afresh()
    {
        Root.Analytics.On(nameof(IAnalyticsManager.IsReadyToTrack), _ => false);
        var ui = new UIManager();
        Root.UIManager = ui;
        ui.Initialize(new UISettings { consentPopupEventTimeoutSeconds = 5f });

        ui.OpenConsentManagementPopup(ConsentChangeReason.Auto);
        // Ten frames of one second each pass the 5 s limit set above, so the first wait ends
        // before the second opening.
        Host.Frames(10, 1.0);
        ui.OpenConsentManagementPopup(ConsentChangeReason.UserInitiated);

        Assert.Single(Log.Lines, l => l.StartsWith("[CONSENT EVENT] Analytics was not ready within 5 s"));
        // Two waiting lines mean that the second opening began its own wait instead of joining the
        // first.
        Assert.Equal(2, Log.Lines.Count(l => l == "[CONSENT EVENT] Waiting UI Module init to dispatch Consent Popup Open event."));
    }

    [Fact]
    public void A_held_retry_screen_starts_with_the_module_and_shows_the_best_score_and_waiting_time()
    {
        var player = new GameData<PlayerData>(PlayerData.storageKey) { Data = new PlayerData(42, 3, true, true, 5) };
        Root.Data.On(nameof(IDataManager.GetPlayerData), _ => player);
        var (modSettings, modProxy) = ModuleProxy.Create<IGameModSettings>();
        modProxy.On(nameof(IGameModSettings.GetRetryScreenWaitingSeconds), _ => 7);
        Root.Mods.On(nameof(IGameModManager.GetSettings), _ => modSettings);
        Root.Ads.On(nameof(IAdManager.RewardedAdReadyToShow), _ => true);
        var progress = new List<string>();
        var screen = new Entity("Retry").AddComponent<UIRetryScreen>();
        screen.scoreText = Kiln.UI.Ui.Text("Score", screen.Entity, "");
        screen.bestScoreText = Kiln.UI.Ui.Text("Best", screen.Entity, "");
        screen.durationText = Kiln.UI.Ui.Text("Seconds", screen.Entity, "");
        screen.retryButtonText = Kiln.UI.Ui.Text("RetryLabel", screen.Entity, "");
        // Inactive before the manager starts, so the active state checked below has to come from
        // the calls on the manager.
        screen.Entity.SetActive(false);
        var ui = new UIManager { retryScreen = screen };

        ui.Initialize(new UISettings());
        ui.ShowRetryScreen(10);
        ui.ShowResultScreen(10, 5, -1, true, false, false, 3f);

        Assert.True(screen.Entity.ActiveSelf);
        // The score is the 10 passed in; the best stays at the stored 42, which is higher, and 7
        // is the stubbed waiting time.
        Assert.Equal(("10", "42", "7", "CONTINUE"), (screen.scoreText.Value, screen.bestScoreText.Value, screen.durationText.Value, screen.retryButtonText.Value));
        Root.Events.DispatchGameEvent(GameEventType.OnLevelProgress, ["3", "0.5"]);
        Assert.Equal(0.5f, screen.LevelProgress);
    }

    [Fact]
    public void Panels_show_in_the_game_states_they_list_from_completion_on()
    {
        // Catches the callback the manager registers, so the test can announce a state change
        // itself. It stays null, and the later call throws, if Initialize does not subscribe.
        OnStateChanged? stateChanged = null;
        Root.GameState.On(nameof(IGameStateManager.GetCurrentState), _ => GameState.MainMenu)
            .On(nameof(IGameStateManager.SubscribeStateChange), a => stateChanged = (OnStateChanged)a[0]!);
        var menu = new Entity("Menu").AddComponent<UINavigationTarget>();
        menu.visibleStates = [GameState.MainMenu];
        menu.zoomInOut = true;
        var hud = new Entity("Hud").AddComponent<UINavigationTarget>();
        hud.visibleStates = [GameState.CoreGame];
        hud.zoomInOut = true;
        var ui = new UIManager { navigationTargets = [menu, hud] };
        // Visibility is read from the panel's scale, where exactly 1 counts as shown, and not from
        // its active flag.
        bool Shown(UINavigationTarget target) => target.RectT.LocalScale.X == 1f;

        ui.Initialize(new UISettings());
        // No change has been announced yet, so this first result rests on the stubbed current
        // state, MainMenu.
        Assert.Equal((true, false), (Shown(menu), Shown(hud)));
        stateChanged!(GameState.CoreGame);
        Assert.Equal((false, true), (Shown(menu), Shown(hud)));
    }

    /// <summary>
    /// The two spellings of the Galaxy key show that case matters, and its first row that a valid
    /// key need not be the current one.
    /// </summary>
    [Theory]
    [InlineData("AndroidDefault", true, true)]
    [InlineData("Galaxy_S10", true, false)]
    [InlineData("galaxy_s10", false, false)]
    [InlineData("", false, false)]
    public void Context_keys_are_exact_names_and_only_the_android_default_is_current(string key, bool valid, bool current)
    {
        Assert.Equal(valid, UIManager.IsValidContext(key));
        Assert.Equal(current, UIManager.IsCurrentContext(key));
    }
}
