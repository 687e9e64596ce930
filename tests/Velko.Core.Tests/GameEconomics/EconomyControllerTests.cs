/*
 * Tests the game economy from its coin rules up to its shop, buttons, labels and screens. Most
 * tests call StartEconomy and then check the controller's state, the log or the recorded flow
 * lines; some act before the start, because settings and missing parts matter at that moment. A
 * second class replaces a process-wide screen template with one that fails, and so runs in a
 * collection of its own kind. The last class launches twice on one data folder to check what is
 * kept between runs.
 */
using Kiln;
using Kiln.Storage;
using Kiln.UI;
using Platform;
using Velko.Core.Tests.Fakes;
using VelkoExternals.VelkoGameEconomics;

namespace Velko.Core.Tests.GameEconomics;

public sealed class EconomyControllerTests : EconomyTestBase
{
    /// <summary>
    /// The expected values fit 100 × 1.01^(level - 1), rounded to the nearest five, with the level
    /// held between 1 and 200. Level 4 gives 103.03 and so 105, level 150 gives 440.4 and so 440,
    /// and level 200 gives 724.4 and so 725, which level 5000 gets too.
    /// </summary>
    [Theory]
    [InlineData(-3, 100)]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(4, 105)]
    [InlineData(5, 105)]
    [InlineData(9, 110)]
    [InlineData(13, 115)]
    [InlineData(18, 120)]
    [InlineData(26, 130)]
    [InlineData(50, 165)]
    [InlineData(100, 270)]
    [InlineData(150, 440)]
    [InlineData(199, 715)]
    [InlineData(200, 725)]
    [InlineData(5000, 725)]
    public void Level_coins_grow_a_percent_a_level_in_steps_of_five_up_to_level_200(int level, int coins) =>
        Assert.Equal(coins, GameEconomicsController.GetLevelCoins(level));

    [Fact]
    public void Coins_are_added_and_removed_only_by_positive_amounts_the_balance_holds()
    {
        var economy = StartEconomy();
        var changes = new List<(int, int)>();
        // Subscribed after the start, so the first grant of 100 coins is not in the list.
        economy.TotalCoinsChanged += (o, n) => changes.Add((o, n));

        economy.AddCoins(0);
        economy.AddCoins(-5);
        // RemoveCoins returns the balance after the call. A refused removal, too large or
        // negative, returns the unchanged 100 and raises no change.
        Assert.Equal(100, economy.RemoveCoins(150));
        Assert.Equal(100, economy.RemoveCoins(-5));
        Assert.Empty(changes);

        // Removing exactly the whole balance is allowed.
        Assert.Equal(0, economy.RemoveCoins(100));
        economy.AddCoins(40);
        Assert.Equal([(100, 0), (0, 40)], changes);
        // The stored amount is already current here, with no frame run since the change.
        Assert.Equal(40, Prefs.GetInt(GameEconomicsController.CoinAmountStorageKey));
    }

    [Fact]
    public void Adding_past_the_largest_balance_stops_there_with_a_warning()
    {
        var economy = StartEconomy();
        // The balance is already 100, so a plain int sum would wrap round to -2,147,483,549; it
        // must stop at the maximum instead.
        economy.AddCoins(int.MaxValue);

        Assert.Equal(int.MaxValue, economy.GetTotalCoins());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("largest balance", StringComparison.Ordinal));
    }

    [Fact]
    public void The_start_builds_the_canvas_under_the_far_parent_and_reports_itself_once_analytics_is_ready()
    {
        bool analyticsReady = false;
        // The handler reads the variable at each call, so setting it to true further down changes
        // the answer of the running module.
        Root.Analytics.On("IsReadyToTrack", _ => analyticsReady);
        var economy = StartEconomy();
        Host.Frames(3);

        // Initialization does not wait for analytics; the flow line does. It is absent here and
        // appears once after analytics turns ready.
        Assert.True(economy.IsInitCompleted());
        Assert.Equal(new System.Numerics.Vector3(0f, 30000f, -30000f), economy.GameEconomicsParent!.Transform.Position);
        Assert.Equal("GameEconomicsCanvas", economy.EconomicsCanvas!.Entity.Name);
        Assert.Equal(30000, economy.EconomicsCanvas.SortingOrder);
        Assert.DoesNotContain(Flow, f => f.StartsWith("38", StringComparison.Ordinal));

        analyticsReady = true;
        Host.Frames(2);
        Assert.Equal(["38 GEM_Game_Economics_Initialized"], Flow);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_stays()
    {
        var first = StartEconomy();
        GameEconomicsInitializer.Init();
        // Gives the extra controller frames in which to remove itself before the search counts
        // them.
        Host.Frames(2);

        Assert.Same(first, GameEconomicsController.Instance);
        Assert.Single(Entity.FindAll<GameEconomicsController>());
    }

    [Fact]
    public void A_true_development_mode_is_warned_about_at_start()
    {
        // Set before the start, since the setting and its warning are checked there.
        Data.DevelopmentMode = true;
        var economy = StartEconomy();

        Assert.True(economy.DevelopmentMode);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Development mode is on", StringComparison.Ordinal));
    }

    [Fact]
    public void A_style_outside_the_two_is_logged_and_the_controller_completes_without_screens()
    {
        // A cast gives the enum a value that matches no style. The start still completes, so code
        // that uses the screens must expect null after IsInitCompleted is true.
        Data.SelectedStyle = (GameEconomicsData.Style)7;
        var economy = StartEconomy();

        Assert.True(economy.IsInitCompleted());
        Assert.Null(economy.VelkoResultScreen);
        Assert.Null(economy.VelkoRateUsPopup);
        Assert.Contains(Errors, e => e.Contains("style 7", StringComparison.Ordinal));
    }

    [Fact]
    public void The_item_operations_reach_the_shop_and_showing_it_reports_the_opening()
    {
        var economy = StartEconomy();

        Assert.Equal(VelkoShopScreen.CommonItemPrice, economy.MinMoneyRequiredToBuyItem());
        Assert.Empty(economy.GetUnlockedItems());
        // Nothing is unlocked yet, so there is an item to draw, and it must be the single entry of
        // the list afterwards.
        var item = economy.UnlockRandomItem()!;
        Assert.Equal([item], economy.GetUnlockedItems());
        economy.ShowShopScreen();
        Assert.Same(economy.VelkoShopScreen, economy.ActiveScreen);
        Assert.Contains("38 GEM_Shop_Screen_Opened", Flow);
    }

    /// <summary>
    /// The economy is not started in either case, yet the one without a button logs the missing
    /// button: that check comes first.
    /// </summary>
    [Theory]
    [InlineData(true, "[Velko_Rewarded_Button] Game economics module is not initialized. Destroying myself 3...2..1.")]
    [InlineData(false, "[Velko_Rewarded_Button] Add a button component to this object. Destroying myself 3...2..1.")]
    public void A_rewarded_button_without_its_button_or_a_started_economy_removes_itself(bool withButton, string line)
    {
        var canvas = Ui.Canvas("Test");
        var entity = withButton ? Ui.Button("Watch", canvas.Entity, "Watch").Entity : Ui.Element("Watch", canvas.Entity).Entity;
        entity.AddComponent<VelkoRewardedButton>();
        Host.Frames(2);

        Assert.True(Logged(line));
        Assert.Null(entity.GetComponent<VelkoRewardedButton>());
    }

    [Fact]
    public void The_shop_buttons_badge_plays_while_a_box_is_affordable_and_the_button_opens_the_shop()
    {
        var canvas = Ui.Canvas("Test");
        // Made before the economy exists, this button can just log that economics is not enabled.
        // It is destroyed so that the second part works with a new one.
        var early = GameEconomicsTemplates.ShopButton("EarlyShop", canvas.Entity, "Shop", Color.White, new System.Numerics.Vector2(300f, 150f));
        Host.Frame();
        Assert.True(Logged("[GEM] Game economics is not enabled"));
        EngineObject.Destroy(early.Entity);

        var economy = StartEconomy();
        var shop = GameEconomicsTemplates.ShopButton("ShopButton", canvas.Entity, "Shop", Color.White, new System.Numerics.Vector2(300f, 150f));
        Host.Frame();
        // The start balance of 100 is below the cheapest box; adding 650 makes 750, which is
        // enough, and the badge follows on the next frame.
        Assert.False(shop._badgeAnimator!.GetBool(VelkoShopButton.BadgeParameter));
        economy.AddCoins(650);
        Host.Frame();

        Assert.True(shop._badgeAnimator.GetBool(VelkoShopButton.BadgeParameter));
        Click("ShopButton");
        Assert.Same(economy.VelkoShopScreen, economy.ActiveScreen);
        Assert.Contains("38 GEM_Shop_Screen_Opened", Flow);
    }

    [Fact]
    public void The_currency_label_waits_for_the_economy_then_follows_the_balance()
    {
        var canvas = Ui.Canvas("Test");
        var label = Ui.Text("Coins", canvas.Entity, "-");
        canvas.Entity.AddComponent<VelkoCurrencyUI>().CoinAmountText = label;
        Host.Frames(3);
        // Three frames without an economy leave the placeholder text alone.
        Assert.Equal("-", label.Value);

        var economy = StartEconomy();
        Host.Frame();
        Assert.Equal("100", label.Value);
        economy.AddCoins(5);
        // No frame runs between adding the coins and this check, so the label must follow the
        // change itself and not wait for its next update.
        Assert.Equal("105", label.Value);
    }
}

[Collection(WholeSdkStart.Name)]
public sealed class EconomyBrokenScreenTests : EconomyTestBase
{
    /// <summary>
    /// Throws from Init as a screen with an unreadable save would; its other members do nothing.
    /// </summary>
    sealed class BrokenResultScreen : Behaviour, IVelkoResultScreen
    {
        public event ResultScreenResulted? ResultScreenResulted;
        public event ScreenOpened? OnScreenOpened;
        public event ScreenClosed? OnScreenClosed;

        public void Init() => throw new IOException("the screen's save cannot be read");

        /// <summary>
        /// Reads the three events so that they do not count as unused.
        /// </summary>
        public void Setup(bool success, int levelNo, int levelID) => _ = (ResultScreenResulted, OnScreenOpened, OnScreenClosed);

        public void OnRewardedButtonClicked()
        {
        }

        public void CloseScreen()
        {
        }
    }

    [Fact]
    public void A_screen_whose_start_fails_is_left_out_and_the_rest_starts_as_usual()
    {
        // This run alone gets the broken template. The registrations are process-wide, so the test runs where no
        // other test registers the economy's assets meanwhile.
        var mine = Runtime.Current;
        Resources.Register(GameEconomicsController.ResultScreenRealistic, () =>
        {
            // Decided when the template is requested: a runtime other than this test's gets the
            // ordinary screen.
            if (Runtime.Current != mine) return GameEconomicsTemplates.ResultScreen("VelkoLevelCompletedScreenRealistic", GameEconomicsLook.Realistic);
            var broken = Entity.CreateTemplate("Broken");
            broken.AddComponent<BrokenResultScreen>();
            return broken;
        });
        try
        {
            StartWithLoadedAds();
            Data.SelectedStyle = GameEconomicsData.Style.Realistic;
            bool completed = false;
            GameEconomicsInitializer.Init();
            // Init has already created the controller, but completion comes with the next frame,
            // so a handler added here is in time. After the frame it would miss the event.
            Controller.InitCompleted += () => completed = true;
            Host.Frame();

            Assert.True(completed);
            Assert.Null(Controller.VelkoResultScreen);
            // The entity of the failed screen must be gone too, not left in the scene without an
            // owner.
            Assert.Null(Entity.FindByName("Broken"));
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("The result screen could not start", StringComparison.Ordinal));

            // A different screen proves that the rest works: its rewarded button is usable because
            // the ads were loaded at the start.
            Controller.ShowRetryScreen(3, VelkoRetryScreen.RewardType.Revive);
            Host.Frames(3);
            Assert.True(UiDriver.IsInteractable("RewardedButton"));
            Assert.NotNull(UiDriver.Find("RewardedButton").GetComponent<VelkoRewardedButton>());
        }
        finally
        {
            // Puts the ordinary templates back even when an assertion fails, since the
            // registration outlives this test.
            GameEconomicsTemplates.Register();
        }
    }
}

/// <summary>Two launches on one data folder, each a fresh run with its own controller.</summary>
public sealed class EconomyRestartTests : IDisposable
{
    /// <summary>
    /// Shared by the launches of one test, and so the one thing that carries the balance from the
    /// first to the second.
    /// </summary>
    readonly string _dataDir = Directory.CreateTempSubdirectory("econ-restart-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>The coin changes raised while the controller started.</summary>
    List<(int, int)> Launch(Action<GameEconomicsController>? play = null)
    {
        // Created first, because the root and the controller belong to its runtime, and disposed
        // on return, so the next launch begins with a new one.
        using var host = new HeadlessHost(dataDir: _dataDir);
        GameEconomicsAssets.Register();
        var root = FakeRoot.Make();
        root.Events.Initialize(null);
        var changes = new List<(int, int)>();
        GameEconomicsInitializer.Init();
        // Sits between Init and the first frame: the controller exists by then, and the starting
        // grant is raised in that frame.
        GameEconomicsController.Instance!.TotalCoinsChanged += (o, n) => changes.Add((o, n));
        host.Frame();
        // Copied before play runs, so coins added by play stay out of the result.
        var atStart = changes.ToList();
        play?.Invoke(GameEconomicsController.Instance);
        return atStart;
    }

    [Fact]
    public void The_first_run_starts_with_100_coins_once_and_a_later_run_keeps_the_balance()
    {
        // The grant shows as (0, 100), and play then brings the balance to 125. The second launch
        // finds 125 and raises no change, so loading a stored balance does not count as one.
        Assert.Equal([(0, 100)], Launch(economy => economy.AddCoins(25)));
        Assert.Empty(Launch(economy => Assert.Equal(125, economy.GetTotalCoins())));
    }
}
