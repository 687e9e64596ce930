using Kiln;
using Kiln.UI;
using Platform;
using Platform.Max;
using Game.Level.Tests;
using Velko.Common;
using Velko.Common.Classes.GameEvents;
using Velko.Platform.Core;

namespace App.Tests;

/// <summary>
/// The game played from its first scene as a player plays it: the start-up, the consent pop-up, the first bonus
/// level, three levels with their win and lose panels and the simulated ads, and the window closed at the end.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    readonly IDisposable _backend;
    readonly HeadlessHost _host;
    readonly LogCapture _log;
    readonly FrameClock _clock;

    /// <summary>
    /// The device's clock, moving with the host's frames: the interstitial rules count seconds since the login and
    /// since the last interstitial on it, so on the machine's clock a slow machine would meet interstitials where a
    /// fast one does not.
    /// </summary>
    sealed class FrameClock(Runtime runtime) : IWallClock, IUtcClock
    {
        static readonly DateTime Start = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc);
        readonly Lock _gate = new();
        double _standing;
        double? _stoppedAt;

        public DateTime UtcNow
        {
            get
            {
                lock (_gate) return Start.AddSeconds((_stoppedAt ?? runtime.RealTimeD) - _standing);
            }
        }

        /// <summary>
        /// Stands still while the test runs frames for as long as an answer takes in real time: how many frames
        /// that is depends on the machine, and the clock must not.
        /// </summary>
        public void Stop()
        {
            lock (_gate) _stoppedAt ??= runtime.RealTimeD;
        }

        public void Go()
        {
            lock (_gate)
            {
                if (_stoppedAt is { } at) _standing += runtime.RealTimeD - at;
                _stoppedAt = null;
            }
        }
    }

    public PlayThroughTests()
    {
        StandIns.ResetAll();
        ServiceAnswers.Worker = answer => answer();
        _host = new HeadlessHost(seed: 1);
        _clock = new FrameClock(_host.Runtime);
        _host.Runtime.WallClock = _clock;
        // The game's own publisher backend client, as the launcher gives each run one, on the same clock.
        _backend = DuzarUvidovivClient.Use(new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions { Clock = _clock }));
        _log = new LogCapture();
        _host.SetScreenSize(540, 960);
        GameScenes.Register();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        VelkoRoot.Current = null;
        StandIns.ResetAll();
        DuzarUvidovivClient.Close();
        _backend.Dispose();
    }

    GameMaster Master => Entity.FindFirst<GameMaster>()!;

    bool Shows(string name) => Entity.FindByName(name) is not null;

    /// <summary>
    /// Frames of 1/30 s until the condition holds, for at most <paramref name="seconds"/> of game time. Some SDK
    /// answers come from pool threads, so each frame also gives them a moment of real time.
    /// </summary>
    void RunUntil(Func<bool> condition, double seconds, string what)
    {
        double end = _host.Runtime.RealTimeD + seconds;
        while (!condition())
        {
            Thread.Sleep(2);
            Assert.True(_host.Runtime.RealTimeD < end, $"{what} did not happen within {seconds} s (level counter {GameDataManager.GetLevelCounter()}, scene {Scenes.ActiveName}, start-up {Entity.FindFirst<SplashScreenMaster>()?.velkoReady}/{Entity.FindFirst<SplashScreenMaster>()?.consentApplied}):\n{string.Join("\n", _log.Lines.Where(l => l.StartsWith("[") && !l.Contains("haptic")).TakeLast(30))}");
            _host.Frame(1.0 / 30.0);
            if (_dismissAds && Shows(MaxAdScreen.CloseName) && UiDriver.IsInteractable(MaxAdScreen.CloseName)) UiDriver.Click(_host, MaxAdScreen.CloseName);
        }
    }

    // While set, waits close a finished interstitial as a player does (the long play-through meets them).
    bool _dismissAds;

    void Click(string name)
    {
        RunUntil(() => Shows(name) && UiDriver.IsInteractable(name), 15, $"'{name}' to be there");
        // Buttons pop in: let them reach their size before pressing.
        _host.RunFor(0.5);
        UiDriver.Click(_host, name);
    }

    /// <summary>Waits for the level's menu with the fade-in over, and taps.</summary>
    GameMaster TapToPlay(int counter)
    {
        RunUntil(() => Scenes.ActiveName == "Level" && Shows("TapArea") && Entity.FindFirst<SceneFader>()!.Alpha == 0f, 15, "the level's menu");
        Assert.Equal($"LEVEL {counter}", UiDriver.ReadText("LevelNumberText"));
        UiDriver.Click(_host, "TapArea");
        Assert.False(Master.IsGameFinished());
        return Master;
    }

    /// <summary>
    /// Plays the level with the automatic player until it is won, or, for a loss, for a second and then into an
    /// obstacle; the coins and the score when it ended.
    /// </summary>
    (int Coins, int Score) Play(GameMaster master, bool win)
    {
        var session = new LevelSession(_host);
        var player = new AutoPlayer(session);
        if (win)
        {
            var finish = Entity.FindFirst<FinishObjectManager>()!;
            bool Demolition() => finish.BricksLeft <= 0 && session.Runner.speed == 0f && !session.Cart.isBuildingFinalObject && !finish.BuildingDestroyed;
            for (int frame = 0; frame < 120 * 60 && !session.Won && !session.Runner.IsDead && !Demolition(); frame++) player.Frame();
            // A run that completes the building knocks it down before the level is won.
            if (Demolition())
            {
                player.Demolish(60);
                Assert.True(finish.BuildingDestroyed, $"the building of level {master.LevelID} was not knocked down");
                RunUntil(() => session.Won, 10, $"the win after the building of level {master.LevelID} fell");
            }
            Assert.True(session.Won, $"the automatic player did not win level {master.LevelID} (dead {session.Runner.IsDead}, moving {session.Runner.canMove}, speed {session.Runner.speed}, finished {master.IsGameFinished()}, at {session.Runner.GetProgressRatio()}, record {master.LevelID}, building {session.Cart.isBuildingFinalObject}, ad {MaxAdSimulator.Current.IsShowingAd}, bricks {session.Cart.BricksInCart}):\n{string.Join("\n", _log.Lines.Where(l => l.StartsWith("[") && !l.Contains("haptic")).TakeLast(25))}");
        }
        else
        {
            player.Play(1);
            session.Runner.HitObstacle(new Entity("Obstacle") { Tag = "Obstacle" }, PlayerDeathType.OBSTACLE);
        }
        // The player's finger leaves the screen, as a person's does once the level is over.
        _host.PointerUp();
        _host.Frame();
        return (master.coins, master.score);
    }

    /// <summary>Taps an offer until its rewarded ad shows (with none loaded yet the button waits, then comes back), watches it to its end and closes it.</summary>
    void WatchRewardedAd(string offer)
    {
        bool dismiss = _dismissAds;
        _dismissAds = false;
        for (int tries = 0; tries < 4 && !MaxAdSimulator.Current.IsShowingAd; tries++)
        {
            Click(offer);
            _host.RunFor(0.2);
        }
        RunUntil(() => MaxAdSimulator.Current.IsShowingAd, 5, "the rewarded ad");
        RunUntil(() => _log.Lines.Count > 0 && Shows(MaxAdScreen.CloseName) && UiDriver.ReadText(MaxAdScreen.CountdownName).Contains(MaxAdScreen.RewardGranted), 10, "the reward");
        UiDriver.Click(_host, MaxAdScreen.CloseName);
        _dismissAds = dismiss;
    }

    void LeaveLevel(int counter) => RunUntil(() => GameDataManager.GetLevelCounter() == counter + 1 && Scenes.ActiveName == "Level" && Shows("TapArea"), 15, $"level {counter}'s end");

    /// <summary>The first scene from a fresh save, the consent given, up to the first bonus level; the recorder of the level reports.</summary>
    RecordingRewardsReports StartAsNewPlayer()
    {
        _host.LoadScene(GameScenes.First);
        // The first scene plugs the rewards SDK in; this recorder takes its place to hear what the levels report.
        var rewards = new RecordingRewardsReports();
        RewardsReports.Current = rewards;
        Click("YesButton");
        // The consent module completes once the backend's answer on consent arrives (or its wait ends) on the
        // client's own threads, in real time.
        _clock.Stop();
        bool started = SpinWait.SpinUntil(() =>
        {
            _host.Frame(1.0 / 30.0);
            Thread.Sleep(5);
            return Scenes.ActiveName == LevelBonusScene.Name;
        }, TimeSpan.FromSeconds(60));
        _clock.Go();
        Assert.True(started, string.Join("\n", _log.Lines.Where(l => !l.StartsWith("/tmp")).TakeLast(30)));
        return rewards;
    }

    /// <summary>A bonus level rolled out with the automatic player, the offer refused; the spiral it was played on.</summary>
    SpiralController PlayBonusLevel()
    {
        RunUntil(() => Scenes.ActiveName == LevelBonusScene.Name && Shows("TapArea") && Entity.FindFirst<SceneFader>()!.Alpha == 0f, 15, "the bonus level's menu");
        var bonus = new BonusSession(_host);
        var spiral = bonus.Spiral;
        new SpiralPlayer(bonus).Play(60);
        _host.PointerUp();
        Assert.True(spiral.SegmentReached > 0, "the roll stopped off the scoring segments");
        // An interstitial before the win panel holds the roll player until its time is up: closed as a player
        // closes it (the waits do), then the offer refused on the panel that follows.
        RunUntil(() => Scenes.ActiveName != LevelBonusScene.Name || (Shows("ContinueButton") && UiDriver.IsInteractable("ContinueButton")), 15, "the bonus level's offer or the way back");
        if (Scenes.ActiveName == LevelBonusScene.Name) Click("ContinueButton");
        return spiral;
    }

    int Reported(string line) => _log.Lines.Count(l => l.Contains(line));

    /// <summary>The level reports at the rewards SDK's seam, as "started 1 0" and "completed 1000001 20".</summary>
    sealed class RecordingRewardsReports : IRewardsReports
    {
        public readonly List<string> Calls = new();

        public void OnLevelStarted(int currentLevel, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Calls.Add($"started {currentLevel} {score}");

        public void OnLevelFailed(int currentLevel, float levelProgressRatio, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Calls.Add($"failed {currentLevel}");

        public void OnLevelCompleted(int completedLevelId, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Calls.Add($"completed {completedLevelId} {score}");
    }

    [Fact]
    public void Three_levels_from_the_first_start_are_saved_and_reported_level_by_level()
    {
        var rewards = StartAsNewPlayer();
        // The consent module completes once the backend's answer on consent arrives (or its wait ends) on the
        // client's own threads, in real time.
        // A new player starts in the first bonus level: rolled out on a segment, the offer refused, on to level 1.
        var spiral = PlayBonusLevel();
        Assert.Equal(2, GameDataManager.GetLevelBonusReached());
        int afterBonus = GameDataManager.GetCoins();
        Assert.True(afterBonus >= spiral.SegmentReached);

        // Level 1: won, the offer refused: the score is paid once.
        var master = TapToPlay(1);
        var (coins, score) = Play(master, win: true);
        Assert.True(score > 0, "no brick was taken");
        Click("ContinueButton");
        LeaveLevel(1);
        Assert.Equal(coins + score, GameDataManager.GetCoins());
        Assert.True(coins >= afterBonus);
        Assert.Equal(2, GameDataManager.GetLevelReached());
        Assert.Equal(10, GameDataManager.GetLootProgress());
        Assert.True(GameDataManager.GetLootSkin() > 0, "no skin was chosen for the loot chest");
        int saved = GameDataManager.GetCoins();

        // Level 2: won, the offer taken with a rewarded ad: three times the score.
        master = TapToPlay(2);
        Assert.Equal(saved, master.coins);
        (coins, score) = Play(master, win: true);
        WatchRewardedAd("BonusButton");
        LeaveLevel(2);
        Assert.Equal(coins + 3 * score, GameDataManager.GetCoins());
        Assert.Equal(3, GameDataManager.GetLevelReached());

        // Level 3: lost, revived with a rewarded ad, then won.
        master = TapToPlay(3);
        Play(master, win: false);
        WatchRewardedAd("ReviveButton");
        var runner = Entity.FindFirst<CartGuyController>()!;
        RunUntil(() => master.GetReplayCounter() == 1 && !master.IsGameFinished() && !runner.IsDead && runner.canMove, 5, "the revive");
        (coins, score) = Play(master, win: true);
        RunUntil(() => Shows("ContinueButton"), 10, "the third win panel");

        // The window is closed while the panel still offers the bonus: the won level is kept, without the bonus.
        _host.Quit();
        Assert.Equal(4, GameDataManager.GetLevelCounter());
        Assert.Equal(coins + score, GameDataManager.GetCoins());
        Assert.Equal(30, GameDataManager.GetLootProgress());

        var completed = rewards.Calls.Where(c => c.StartsWith("completed ", StringComparison.Ordinal)).Select(c => c.Split(' ')[1]);
        Assert.Equal(["1000001", "1", "2", "3"], completed);
        Assert.Equal(4, rewards.Calls.Count(c => c.StartsWith("started ", StringComparison.Ordinal)));
        Assert.Equal(4, Reported("[AnalyticsEvent] Level_Completed"));
        Assert.Equal(1, Reported("[AnalyticsEvent] Level_Failed"));
        Assert.Equal(4, Reported("[AnalyticsEvent] Level_Start"));
    }

    /// <summary>Taps the room's chests in turn until the keys are spent; the coins they held.</summary>
    int OpenChests()
    {
        RunUntil(() => Scenes.ActiveName == ChestRoomScene.Name && Entity.FindFirst<ChestRoomController>() is { chests.Length: > 0, Keys: >= 3 } && Entity.FindFirst<SceneFader>() is not { Alpha: > 0f }, 15, $"the chest room with the {GameDataManager.GetKeys()} keys saved");
        var room = Entity.FindFirst<ChestRoomController>()!;
        int keys = room.Keys, coins = 0;
        foreach (var chest in room.chests.Select(c => c.GetComponent<ChestController>()!).ToList())
        {
            if (room.Keys == 0) break;
            var prize = chest.Prize!;
            var screen = Camera.Main!.WorldToScreenPoint(chest.Transform.Position + new System.Numerics.Vector3(0f, 1.2f, 0f));
            _host.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
            Assert.True(chest.IsDead, "a tapped chest stayed closed");
            Assert.Equal(--keys, GameDataManager.GetKeys());
            if (prize.type == ChestPrize.Coins) coins += prize.value;
            else Assert.True(GameDataManager.GetSkinUnlocked(prize.value));
        }
        // Out of keys with chests left: the offer of more keys, refused.
        Click("NoThanksButton");
        return coins;
    }

    /// <summary>The first destroyed building asks for a rating before the game goes on: closed without one, once.</summary>
    void CloseRatePanel(bool destroyed)
    {
        if (!destroyed || GameDataManager.GetRatePopupShown()) return;
        RunUntil(() => Shows("RateButton"), 5, "the rate panel");
        Click("CloseButton");
        RunUntil(GameDataManager.GetRatePopupShown, 5, "the rate panel's close");
    }

    /// <summary>The level's end as saved: the counter, the keys the level ended with, the loot bar.</summary>
    static void SavedLevelEnd(int counter, GameMaster master, int loot)
    {
        Assert.Equal(counter + 1, GameDataManager.GetLevelCounter());
        Assert.Equal(master.keys, GameDataManager.GetKeys());
        Assert.Equal(loot, GameDataManager.GetLootProgress());
    }

    [Fact]
    public void Twelve_won_levels_pay_fill_the_loot_bar_claim_its_chest_with_an_ad_and_lead_on_to_the_chest_room_and_bonus_levels()
    {
        StartAsNewPlayer();
        _dismissAds = true;
        PlayBonusLevel();
        int claimed = 0, chestRooms = 0, bonusLevels = 0;
        for (int counter = 1; counter <= 12; counter++)
        {
            int loot = GameDataManager.GetLootProgress();
            var master = TapToPlay(counter);
            var (coins, score) = Play(master, win: true);
            Assert.True(score > 0, $"no brick was taken in level {counter}");
            bool offered = false, destroyed = false;
            // Sampled while the panel is up: whether it offers the coins, and whether the building fell.
            bool Watch(bool done)
            {
                if (Entity.FindFirst<WinPanel>() is { } panel) destroyed = panel.goToBonus;
                offered |= Shows("BonusButton") && UiDriver.IsInteractable("BonusButton");
                return done;
            }
            string next;
            if (loot + 10 >= 100)
            {
                // The full bar ends the level without the offer and without the level's coins: the loot chest.
                RunUntil(() => Watch(Scenes.ActiveName == LootChestScene.Name || Shows("RateButton")), 15, $"the loot chest after level {counter}");
                CloseRatePanel(destroyed);
                RunUntil(() => Scenes.ActiveName == LootChestScene.Name, 5, $"the loot chest after level {counter}");
                Assert.False(offered, "the full loot bar still offered the coins");
                Assert.Equal(coins, GameDataManager.GetCoins());
                SavedLevelEnd(counter, master, 100);
                claimed = GameDataManager.GetLootSkin();
                Assert.True(claimed > 0);
                int keys = GameDataManager.GetKeys();
                WatchRewardedAd("ClaimButton");
                RunUntil(() => Entity.FindFirst<LootChestController>() is { Granted: true }, 5, "the grant");
                Assert.True(GameDataManager.GetSkinUnlocked(claimed));
                Assert.Equal(claimed, GameDataManager.GetCurrentSkin());
                Assert.Equal(0, GameDataManager.GetLootProgress());
                Assert.Equal(0, GameDataManager.GetLootSkin());
                next = RewardExits.AfterLootChest(keys, destroyed, GameUtils.excludeBonusLevels);
                RunUntil(() => Scenes.ActiveName == next, LootChestController.CelebrationSeconds + 5, $"the scene after the loot chest ({next})");
            }
            else
            {
                RunUntil(() => Watch(Shows("ContinueButton") && UiDriver.IsInteractable("ContinueButton")), 15, $"level {counter}'s offer");
                Assert.True(offered, $"level {counter}'s panel had no offer");
                Click("ContinueButton");
                RunUntil(() => GameDataManager.GetCoins() == coins + score, 10, $"level {counter}'s coins");
                CloseRatePanel(destroyed);
                SavedLevelEnd(counter, master, loot + 10);
                Assert.True(GameDataManager.GetLootSkin() > 0, "no skin was chosen for the loot chest");
                next = WinPanel.NextScene(loot + 10, master.keys, destroyed, GameUtils.excludeBonusLevels) ?? SceneChanges.Level;
            }
            if (next == ChestRoomScene.Name)
            {
                int before = GameDataManager.GetCoins();
                int prizes = OpenChests();
                chestRooms++;
                Assert.Equal(before + prizes, GameDataManager.GetCoins());
                next = RewardExits.AfterChestRoom(destroyed, GameUtils.excludeBonusLevels);
            }
            if (next == LevelBonusScene.Name)
            {
                int before = GameDataManager.GetCoins();
                var spiral = PlayBonusLevel();
                bonusLevels++;
                RunUntil(() => Scenes.ActiveName == SceneChanges.Level, 15, "the level after the bonus level");
                Assert.True(GameDataManager.GetCoins() >= before + spiral.SegmentReached);
            }
            Assert.True(Scenes.ActiveName == SceneChanges.Level || next == SceneChanges.Level, $"after level {counter} the game went to {Scenes.ActiveName}, not {next}");
            RunUntil(() => Scenes.ActiveName == SceneChanges.Level && Shows("TapArea"), 15, $"level {counter + 1}'s menu");
            // The claimed skin stays worn.
            if (claimed > 0) Assert.Equal(claimed, GameDataManager.GetCurrentSkin());
        }
        Assert.True(claimed > 0, "the loot chest never came");
        // The fixed seed's run meets both other reward scenes.
        Assert.True(chestRooms > 0 && bonusLevels > 0, $"chest rooms {chestRooms}, bonus levels {bonusLevels}");
        Assert.Equal(20, GameDataManager.GetLootProgress());
    }
}
