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
    // The game's own publisher backend client, as the launcher gives each run one.
    readonly IDisposable _backend = DuzarUvidovivClient.Use(new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions()));
    readonly HeadlessHost _host;
    readonly LogCapture _log;

    public PlayThroughTests()
    {
        StandIns.ResetAll();
        ServiceAnswers.Worker = answer => answer();
        _host = new HeadlessHost();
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
            Assert.True(_host.Runtime.RealTimeD < end, $"{what} did not happen within {seconds} s (level counter {GameDataManager.GetLevelCounter()}, scene {Scenes.ActiveName}, start-up {Entity.FindFirst<SplashScreenMaster>()?.velkoReady}/{Entity.FindFirst<SplashScreenMaster>()?.consentApplied}):\n{string.Join("\n", _log.Lines.Where(l => !l.StartsWith("/tmp")).TakeLast(40))}");
            _host.Frame(1.0 / 30.0);
        }
    }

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
            player.Play(120);
            Assert.True(session.Won, $"the automatic player did not win level {master.LevelID} (dead {session.Runner.IsDead}, moving {session.Runner.canMove}, speed {session.Runner.speed}, finished {master.IsGameFinished()}, at {session.Runner.GetProgressRatio()})");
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
        for (int tries = 0; tries < 4 && !MaxAdSimulator.Current.IsShowingAd; tries++)
        {
            Click(offer);
            _host.RunFor(0.2);
        }
        RunUntil(() => MaxAdSimulator.Current.IsShowingAd, 5, "the rewarded ad");
        RunUntil(() => _log.Lines.Count > 0 && Shows(MaxAdScreen.CloseName) && UiDriver.ReadText(MaxAdScreen.CountdownName).Contains(MaxAdScreen.RewardGranted), 10, "the reward");
        UiDriver.Click(_host, MaxAdScreen.CloseName);
    }

    void LeaveLevel(int counter) => RunUntil(() => GameDataManager.GetLevelCounter() == counter + 1 && Scenes.ActiveName == "Level" && Shows("TapArea"), 15, $"level {counter}'s end");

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
        _host.LoadScene(GameScenes.First);
        // The first scene plugs the rewards SDK in; this recorder takes its place to hear what the levels report.
        var rewards = new RecordingRewardsReports();
        RewardsReports.Current = rewards;
        Click("YesButton");
        // The consent module completes once the backend's answer on consent arrives (or its wait ends) on the
        // client's own threads, in real time.
        bool started = SpinWait.SpinUntil(() =>
        {
            _host.Frame(1.0 / 30.0);
            Thread.Sleep(5);
            return Scenes.ActiveName == LevelBonusScene.Name;
        }, TimeSpan.FromSeconds(60));
        Assert.True(started, string.Join("\n", _log.Lines.Where(l => !l.StartsWith("/tmp")).TakeLast(30)));

        // A new player starts in the first bonus level: rolled out on a segment, the offer refused, on to level 1.
        RunUntil(() => Shows("TapArea") && Entity.FindFirst<SceneFader>()!.Alpha == 0f, 15, "the bonus level's menu");
        var bonus = new BonusSession(_host);
        var spiral = bonus.Spiral;
        new SpiralPlayer(bonus).Play(60);
        _host.PointerUp();
        Assert.True(spiral.SegmentReached > 0, "the roll stopped off the scoring segments");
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
}
