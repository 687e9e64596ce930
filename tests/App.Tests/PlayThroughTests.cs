using Kiln;
using Kiln.UI;
using Platform;
using Platform.Max;
using Velko.Common;

namespace App.Tests;

/// <summary>
/// The game played from its first scene as a player plays it: the start-up, the consent pop-up, three levels
/// with their win and lose panels and the simulated ads, and the window closed at the end.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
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
            Assert.True(_host.Runtime.RealTimeD < end, $"{what} did not happen within {seconds} s (level counter {GameDataManager.GetLevelCounter()}, scene {Scenes.ActiveName}):\n{string.Join("\n", _log.Lines.Where(l => !l.StartsWith("/tmp")).TakeLast(40))}");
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

    /// <summary>Plays the level to its end.</summary>
    void Play(GameMaster master, bool win)
    {
        master.AddScore(30);
        if (win) master.OnWinGame();
        else EventManager.TriggerEvent(EventNames.LOSE_GAME);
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

    [Fact]
    public void Three_levels_from_the_first_start_are_saved_and_reported_level_by_level()
    {
        _host.LoadScene(GameScenes.First);
        Click("YesButton");
        RunUntil(() => Scenes.ActiveName == "Level", 30, "the start-up's end");

        // Level 1: won, the offer refused.
        var master = TapToPlay(1);
        Play(master, win: true);
        Click("ContinueButton");
        LeaveLevel(1);
        Assert.Equal(30, GameDataManager.GetCoins());
        Assert.Equal(2, GameDataManager.GetLevelReached());
        Assert.Equal(10, GameDataManager.GetLootProgress());

        // Level 2: won, the offer taken with a rewarded ad.
        master = TapToPlay(2);
        Play(master, win: true);
        WatchRewardedAd("BonusButton");
        LeaveLevel(2);
        Assert.Equal(30 + 90, GameDataManager.GetCoins());
        Assert.Equal(3, GameDataManager.GetLevelReached());

        // Level 3: lost, revived with a rewarded ad, then won.
        master = TapToPlay(3);
        Play(master, win: false);
        WatchRewardedAd("ReviveButton");
        RunUntil(() => master.GetReplayCounter() == 1 && !master.IsGameFinished(), 5, "the revive");
        Play(master, win: true);
        RunUntil(() => Shows("ContinueButton"), 10, "the third win panel");

        // The window is closed while the panel still offers the bonus: the won level is kept.
        _host.Quit();
        Assert.Equal(4, GameDataManager.GetLevelCounter());
        Assert.Equal(120 + 60, GameDataManager.GetCoins());
        Assert.Equal(30, GameDataManager.GetLootProgress());

        foreach (var (level, times) in new[] { (1, 1), (2, 1), (3, 1) })
            Assert.Equal(times, Reported($"[REWARDS] OnLevelCompleted {level} "));
        Assert.Equal(3, Reported("[REWARDS] OnLevelStarted"));
        Assert.Equal(3, Reported("[AnalyticsEvent] Level_Completed"));
        Assert.Equal(1, Reported("[AnalyticsEvent] Level_Failed"));
        Assert.Equal(3, Reported("[AnalyticsEvent] Level_Start"));
    }
}
