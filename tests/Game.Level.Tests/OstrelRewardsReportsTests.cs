/*
 * Checks that OstrelRewardsReports turns a refused parameter into a logged error instead of an
 * exception: of two otherwise equal reports, the one with "score" logs the single error and the
 * one with "LevelID" logs none.
 */
using Kiln;
using Velko.Common.Classes.GameEvents;

namespace Game.Level.Tests;

public sealed class OstrelRewardsReportsTests
{
    [Fact]
    public void A_report_the_rewards_sdk_refuses_costs_one_error_line_and_never_the_level()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var reports = new OstrelRewardsReports();

        reports.OnLevelCompleted(3, 10, [new IntegrationEvents.CustomEventParameter("score", "1")]);
        reports.OnLevelCompleted(3, 10, [new IntegrationEvents.CustomEventParameter("LevelID", "3")]);

        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Single(errors);
        Assert.StartsWith("[REWARDS] The rewards SDK refused a level report: the parameter \"score\"", errors[0]);
    }
}
