/*
 * Drives the level scene without a display, from the menu to a win or a loss, and checks level
 * choice, keys, the lose countdown, revives, the exit ad, saving and the development tools. Play
 * loads the level and taps the menu, Lose raises the loss event, and RunFor moves game time on.
 * Results are read from GameDataManager, the UI and the fakes in ScreenHost. Saved values that
 * decide which level is played must be set before LoadLevel.
 */
using Kiln;
using Kiln.UI;

namespace Game.Tests.Screens;

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own ScreenHost and
/// disposes it.
/// </summary>
public sealed class LevelMasterTests : IDisposable
{
    readonly ScreenHost _game = new();

    public void Dispose() => _game.Dispose();

    GameMaster Play()
    {
        var master = _game.LoadLevel();
        _game.TapToPlay();
        Assert.False(master.gameFinished);
        return master;
    }

    /// <summary>The shipped assets with a level file of three records, whatever the shipped one holds.</summary>
    static TestAssets ThreeLevels()
    {
        // Read before TestAssets is created, so the copy's source is fixed whatever the new folder
        // does to the root.
        string shipped = Resources.AssetsRoot;
        var assets = new TestAssets();
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets.Folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Must follow the copy: File.Copy without its overwrite flag throws when the target
        // already exists.
        assets.Write("Levels", "{\"levels\":[{\"level\":1},{\"level\":2},{\"level\":3}]}");
        return assets;
    }

    void Lose()
    {
        EventManager.TriggerEvent(EventNames.LOSE_GAME);
        // The frame lets the game react to the event before a test looks for the lose panel.
        _game.Host.Frame();
    }

    [Fact]
    public void A_new_player_plays_record_1_as_level_1_and_the_counter_is_saved_at_once()
    {
        _game.LoadLevel();

        Assert.Equal(1, _game.Master.LevelID);
        Assert.Equal("LEVEL 1", UiDriver.ReadText("LevelNumberText"));
        Assert.Equal(1, GameDataManager.GetLevelCounter());
    }

    /// <summary>
    /// With three records, a saved 2 that is excluded moves on to 3 without the error line. A saved
    /// 9 or 0 matches no record, and an excluded 3 has no record after it, so these fall back to
    /// level 1 and log it. The label follows the level counter, not the record, so it reads LEVEL 5
    /// in all four cases.
    /// </summary>
    [Theory]
    [InlineData(2, "2", 3)]
    [InlineData(9, "", 1)]
    [InlineData(0, "", 1)]
    [InlineData(3, "3", 1)]
    public void A_level_choice_that_names_no_record_plays_level_1_with_an_error_line(int saved, string excluded, int played)
    {
        using var assets = ThreeLevels();
        GameDataManager.SetLevelReached(saved);
        GameDataManager.SetLevelCounter(5);
        GameUtils.excludedLevels = RemoteTuning.ParseExcludedLevels(excluded);

        _game.LoadLevel();

        Assert.Equal(played, _game.Master.LevelID);
        Assert.Equal("LEVEL 5", UiDriver.ReadText("LevelNumberText"));
        bool fellBack = _game.Log.Lines.Any(l => l.Contains("playing level 1"));
        Assert.Equal(played == 1, fellBack);
    }

    /// <summary>
    /// 99999 is the last amount written in full; 100000 becomes 100k and 123456 becomes 123k. The
    /// level and the win panel each have a CoinLabel, and the two must agree.
    /// </summary>
    [Theory]
    [InlineData(99999, "99999")]
    [InlineData(100000, "100k")]
    [InlineData(123456, "123k")]
    public void Coin_labels_switch_to_thousands_from_100000(int coins, string shown)
    {
        Assert.Equal(shown, GameMaster.CoinLabel(coins));
        Assert.Equal(shown, WinPanel.CoinLabel(coins));
    }

    [Fact]
    public void Keys_stop_at_three_and_light_their_slots()
    {
        var master = Play();
        GameDataManager.SetKeys(0);
        master.OnGetKey();
        master.OnGetKey();
        master.OnGetKey();
        // The fourth key is the one that tests the limit: the count must stay at 3.
        master.OnGetKey();

        Assert.Equal(3, master.keys);
        Assert.All(UiDriver.Find("HudKeys").GetComponentsInChildren<Toggle>(), t => Assert.True(t.IsOn));
    }

    [Fact]
    public void With_no_input_the_lose_panel_reloads_the_level_after_5_seconds_as_its_ring_empties()
    {
        Play();
        Lose();
        Assert.True(_game.Shows("ReviveButton"));
        var ring = UiDriver.Find("TimerRing").GetComponent<Image>()!;
        Assert.InRange(ring.FillAmount, 0.98f, 1f);

        // Half of the 5 seconds, so the ring should be about half full; the range leaves room for
        // the frames already run.
        _game.RunFor(2.5);
        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Assert.Equal(0, _game.Master.GetReplayCounter());
        // Now 4.9 seconds in: the button still works and the fade has not begun.
        _game.RunFor(2.4);
        Assert.True(UiDriver.IsInteractable("ReviveButton"));
        Assert.Equal(0f, Entity.FindFirst<SceneFader>()!.Alpha);
        // 4.9 + 0.12 = 5.02 seconds, just past the end, so the ring is empty, the button is off
        // and the fade to the reload has started.
        _game.RunFor(0.12);

        Assert.Equal(0f, ring.FillAmount);
        Assert.False(UiDriver.IsInteractable("ReviveButton"));
        Assert.NotEqual(0f, Entity.FindFirst<SceneFader>()!.Alpha);
        Assert.True(_game.Master.IsGameFinished());
    }

    [Fact]
    public void A_reward_during_the_countdown_revives_once_and_the_next_loss_offers_no_revive()
    {
        _game.Ads.RewardedReady = true;
        var master = Play();
        Lose();
        _game.RunFor(1);

        UiDriver.Click(_game.Host, "ReviveButton");
        _game.Ads.Show();
        // One second before the click and two with the ad open stay inside the 5-second countdown,
        // so the reward arrives in time.
        _game.RunFor(2);
        _game.Ads.EndRewarded(rewarded: true);
        _game.Host.Frame();

        Assert.Equal(["Revive"], _game.Ads.Placements);
        Assert.Equal(1, master.GetReplayCounter());
        Assert.False(master.gameFinished);
        Assert.False(_game.Shows("LosePanel"));
        Assert.True(_game.Shows("GameCanvas"));

        // Longer than the whole countdown, so one that had survived the revive would run out here;
        // the replay counter must still be 1.
        _game.RunFor(6);
        Assert.Equal(1, master.GetReplayCounter());
        Lose();
        Assert.True(_game.Shows("RetryLevelButton"));
        Assert.False(_game.Shows("ReviveButton"));
    }

    [Fact]
    public void A_reward_after_the_countdown_ran_out_during_the_ad_still_revives_and_a_refused_one_waits_for_the_exit()
    {
        _game.Ads.RewardedReady = true;
        var master = Play();
        Lose();
        UiDriver.Click(_game.Host, "ReviveButton");
        _game.Ads.Show();
        // Six seconds with the ad open outlast the 5-second countdown. The ad then ends without a
        // reward, and the panel must stay, with the fader clear, until the exit is pressed.
        _game.RunFor(6);
        _game.Ads.EndRewarded(rewarded: false);
        _game.RunFor(1);
        Assert.True(_game.Shows("LosePanel"));
        Assert.Equal(0f, Entity.FindFirst<SceneFader>()!.Alpha);

        UiDriver.Click(_game.Host, "ExitButton");
        _game.RunFor(0.3);
        Assert.NotEqual(0f, Entity.FindFirst<SceneFader>()!.Alpha);
        Assert.Equal(0, master.GetReplayCounter());
    }

    [Fact]
    public void The_exit_pressed_twice_shows_one_interstitial_and_reloads_once()
    {
        _game.Ads.InterstitialReady = true;
        Play();
        Lose();
        var fader = Entity.FindFirst<SceneFader>()!;

        UiDriver.Click(_game.Host, "ExitButton");
        // The second press comes while the first request is pending and must not ask for another
        // ad.
        UiDriver.Click(_game.Host, "ExitButton");
        _game.Ads.Show();
        _game.RunFor(1);
        // While the interstitial is open the reload has to wait, so the fader is still clear after
        // a second.
        Assert.Equal(0f, fader.Alpha);
        _game.Ads.EndInterstitial();
        // The fake keeps a callback until it is removed, so a second end would reach a screen that
        // still listens.
        _game.Ads.EndInterstitial();
        _game.RunFor(0.05);

        Assert.Equal(1, _game.Ads.InterstitialsShown);
        Assert.NotEqual(0f, fader.Alpha);
        // True only when the replay counter is 0: leaving through the exit does not count as a
        // revive.
        Assert.Equal(1, _game.Master.GetReplayCounter() + 1);
    }

    [Fact]
    public void The_save_after_a_won_level_survives_a_restart_of_the_game()
    {
        // Kept so that the second host below can open the same data folder.
        string data = _game.Host.DataDir;
        var master = Play();
        GameDataManager.SetKeys(0);
        master.AddScore(30);
        // Together with the score of 30 this makes the 50 expected in the saved coins and in the
        // completion report.
        master.OnTakeCoins(20, false);
        master.OnGetKey();

        EventManager.TriggerEvent(EventNames.WIN_GAME);
        master.OnWinGame();
        _game.RunFor(0.8);
        Assert.True(_game.Shows("WinPanel"));
        _game.RunFor(2);
        UiDriver.Click(_game.Host, "ContinueButton");
        _game.RunFor(3.5);

        Assert.Equal(50, GameDataManager.GetCoins());
        Assert.Equal(1, GameDataManager.GetKeys());
        Assert.Equal(2, GameDataManager.GetLevelReached());
        Assert.Equal(2, GameDataManager.GetLevelCounter());
        Assert.Equal(["completed 1 50 BricksInCart=0,LevelID=1"], _game.Rewards.Calls.Where(c => c.StartsWith("completed", StringComparison.Ordinal)));

        // Plays the restart: a new host on the same folder must come up with level 2 and 50 coins.
        using var again = new ScreenHost(data);
        again.LoadLevel();
        Assert.Equal(2, again.Master.LevelID);
        Assert.Equal("LEVEL 2", UiDriver.ReadText("LevelNumberText"));
        Assert.Equal("50", UiDriver.ReadText("MenuCoinsCount"));
    }

    [Fact]
    public void A_game_closed_during_the_win_panel_keeps_the_won_level()
    {
        var master = Play();
        master.AddScore(40);
        master.OnWinGame();
        _game.RunFor(1.5);

        // Quits 1.5 seconds after the win without a click on Continue, so the coins, the level
        // counter and the loot progress must have been saved without it.
        _game.Host.Quit();

        Assert.Equal(40, GameDataManager.GetCoins());
        Assert.Equal(2, GameDataManager.GetLevelCounter());
        Assert.Equal(10, GameDataManager.GetLootProgress());
    }

    /// <summary>
    /// From a saved level 3, the reset leads to level 1 with the setting on and changes nothing
    /// with it off.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void The_development_reset_starts_from_level_1_and_only_with_the_development_setting(bool development, int played)
    {
        GameDataManager.SetLevelReached(3);
        Device.DevelopmentMode = development;
        try
        {
            _game.LoadLevel().ResetGame();
            _game.RunFor(0.3);
            _game.RunFor(1);
            Assert.Equal(played, _game.Master.LevelID);
        }
        finally
        {
            // The setting is static and would outlive this test, so it is put back even when an
            // assertion throws.
            Device.DevelopmentMode = false;
        }
    }

    [Fact]
    public void The_development_level_field_plays_the_level_typed_and_refuses_a_text_that_is_not_a_number()
    {
        Device.DevelopmentMode = true;
        _game.LoadLevel();
        // Text that does not parse only writes the log line; the number entered next loads its
        // level.
        UiDriver.Control<InputField>("InputFieldLevel").Value = "abc";
        UiDriver.Click(_game.Host, "DevPlayLevel");
        Assert.Contains("Livello non impostato", _game.Log.Lines);

        UiDriver.Control<InputField>("InputFieldLevel").Value = "3";
        UiDriver.Click(_game.Host, "DevPlayLevel");
        _game.RunFor(1.3);

        Assert.Equal(3, _game.Master.LevelID);
        // Playing a typed level leaves the saved progress alone: level 3 runs while the level
        // reached is still 1.
        Assert.Equal(1, GameDataManager.GetLevelReached());
    }
}
