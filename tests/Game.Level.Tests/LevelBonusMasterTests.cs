/*
 * Checks which bonus level the save leads to, and how a bonus run pays, saves and reports its end.
 * The choice tests need only a bare host with saved numbers, while the others run a BonusSession
 * and act on its master or roll directly. The reward tests put a Reports in place before the scene
 * loads, then compare its recorded calls and the saved coins, keys and next level. A bonus level
 * has a small number in the save, but 1000000 plus that number in reports and in the excluded
 * list.
 */
using Kiln;
using Velko.Common.Classes.GameEvents;

namespace Game.Level.Tests;

public sealed class LevelBonusMasterTests
{
    /// <summary>
    /// Turns each report into one string, so a test that compares the whole list also catches a
    /// repeated, missing or misplaced report.
    /// </summary>
    sealed class Reports : IRewardsReports
    {
        public readonly List<string> Calls = new();

        public void OnLevelStarted(int currentLevel, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Calls.Add($"started {currentLevel} {score}");

        /// <summary>
        /// The ratio keeps at most two decimals: 0.256 reads 0.26, and no progress reads plain 0.
        /// </summary>
        public void OnLevelFailed(int currentLevel, float levelProgressRatio, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Calls.Add($"failed {currentLevel} {levelProgressRatio:0.##}");

        public void OnLevelCompleted(int completedLevelId, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Calls.Add($"completed {completedLevelId} {score} {string.Join(",", (parameters ?? []).Select(p => p.name + "=" + p.value))}");
    }

    /// <summary>
    /// With five levels, a saved 3 plays 3; excluding 3 moves on to 4, and excluding 3 to 5 wraps
    /// round to 1, both leaving the save at 3. A saved 9 is past the count, so the search starts
    /// again at 1 and its result is also stored: 1, or 2 when 1 is excluded.
    /// </summary>
    [Theory]
    [InlineData(0, "", 1, 0)]
    [InlineData(3, "", 3, 3)]
    [InlineData(3, "1000003", 4, 3)]
    [InlineData(3, "1000003,1000004,1000005", 1, 3)]
    [InlineData(9, "", 1, 1)]
    [InlineData(9, "1000001", 2, 2)]
    [InlineData(2, "1000001,1000002,1000003,1000004,1000005", 1, 2)]
    public void The_bonus_level_comes_from_the_save_past_the_count_and_the_excluded_ones(int saved, string excluded, int played, int stored)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        GameDataManager.SetLevelBonusReached(saved);
        GameUtils.excludedLevels = RemoteTuning.ParseExcludedLevels(excluded);

        Assert.Equal(played, LevelBonusMaster.ChooseBonusLevel(5));
        Assert.Equal(stored, GameDataManager.GetLevelBonusReached());
        // Only the row that excludes all five levels has five entries, so only there must the
        // error appear; the empty text splits into one entry, and the other rows must not log it.
        Assert.Equal(excluded.Split(',').Length == 5, log.Lines.Any(l => l.Contains("There is no bonus level 0")));
    }

    [Fact]
    public void A_bonus_number_beyond_the_records_of_the_bonus_file_plays_the_first_with_an_error()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The saved 4 is more than the 3 levels passed below, so nothing can be played under that
        // number.
        GameDataManager.SetLevelBonusReached(4);

        Assert.Equal(1, LevelBonusMaster.ChooseBonusLevel(3));
        Assert.Contains(log.Lines, l => l.Contains("There is no bonus level 4 to play"));
    }

    [Fact]
    public void Calls_by_name_and_through_the_panels_reach_the_bonus_masters_own_while_a_level_master_reference_reaches_the_level_masters()
    {
        using var session = new BonusSession(record: BonusSession.Record(30, end: 200));
        var master = session.Master;
        session.StartAfterFadeIn();

        // The variable has the bonus master's type, so this pair binds to its own methods; the
        // cast further down picks the base class's Resume, which does hide the panel.
        master.Pause();
        master.Resume();
        Assert.True(master.pausePanel!.ActiveSelf, "the bonus master's resume leaves the pause panel");
        ((GameMaster)master).Resume();
        Assert.False(master.pausePanel!.ActiveSelf);

        // The name is only a string here, so it is looked up on the running object and opens the
        // bonus panel.
        master.DelayCall(nameof(GameMaster.OpenWinPanel), 0.1f);
        session.Host.RunFor(0.2);
        Assert.True(master.winPanelBonus!.ActiveSelf);
        Assert.Null(master.winPanel);

        ((ILevelResultMaster)master).PayCoins(7);
        // The saved coins are read after the payment, so this also shows that the 7 are in the
        // running total but not yet in the save.
        Assert.Equal(GameDataManager.GetCoins() + 7, master.coins);
        Assert.Equal(GameDataManager.GetCoins() + 7, ((ILevelResultMaster)master).RunningCoins);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 5)]
    public void The_bonus_win_is_paid_saved_and_reported_once_when_its_panel_ends_or_the_game_closes_on_it(bool quitOnPanel, int bonusLevel)
    {
        var reports = new Reports();
        using var session = new BonusSession(bonusLevel, record: BonusSession.Record(7.3), beforeLoad: () =>
        {
            RewardsReports.Current = reports;
            GameDataManager.SetCoins(100);
            GameDataManager.SetKeys(1);
        });
        var master = session.Master;
        session.StartAfterFadeIn();
        session.Host.RunUntil(() => session.Won, 600);
        // The key is taken after the win, and must still be saved: 1 + 1 = 2.
        master.OnGetKey();
        int id = 1000000 + bonusLevel;

        if (quitOnPanel) session.Host.Quit();
        else
        {
            session.Master.winPanelBonus!.GetComponent<WinPanelBonus>()!.RejectBonus();
            session.Host.RunUntil(() => Scenes.ActiveName == LevelScene.Name, 600);
        }
        // On the panel path this closes the game after the win was already settled, so a second
        // payment or report would show in the checks below.
        session.Host.Quit();

        // Segment 5: the score 5 paid untripled into the total, the keys kept, the next bonus level stored.
        Assert.Equal(105, GameDataManager.GetCoins());
        Assert.Equal(2, GameDataManager.GetKeys());
        // The last level, 5, leads back to 1; level 1 leads to 2.
        Assert.Equal(bonusLevel < 5 ? bonusLevel + 1 : 1, GameDataManager.GetLevelBonusReached());
        Assert.Equal([$"started {id} 100", $"completed {id} 105 LevelID={id}"], reports.Calls);
    }

    [Fact]
    public void A_crash_reports_the_saved_coins_and_no_progress_and_saves_nothing()
    {
        var reports = new Reports();
        using var session = new BonusSession(record: BonusSession.Record(30, end: 200), beforeLoad: () =>
        {
            RewardsReports.Current = reports;
            GameDataManager.SetCoins(40);
        });
        session.StartAfterFadeIn();
        // These 10 coins belong to the run only: after the crash the save still holds 40, not 50.
        session.Master.OnTakeCoins(10);
        session.Spiral.HitObstacle(new Entity("Wall") { Tag = LayersAndTags.Obstacle }, PlayerDeathType.OBSTACLE);
        // Leaves time for the failure to be reported, since it need not come in the step of the
        // crash.
        session.Host.RunFor(1.5);

        Assert.Equal(["started 1000001 40", "failed 1000001 0"], reports.Calls);
        Assert.Equal(40, GameDataManager.GetCoins());
        Assert.Equal(1, GameDataManager.GetLevelBonusReached());
    }
}
