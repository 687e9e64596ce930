/*
 * Turns each level report into one line of text, in order of arrival, so a test can compare whole
 * reports as strings.
 */
using Velko.Common.Classes.GameEvents;

namespace Game.Tests.Screens;

/// <summary>The level reports that reached the rewards SDK's seam, one line each: "completed 1 50 BricksInCart=0,LevelID=1".</summary>
public sealed class RecordingRewardsReports : IRewardsReports
{
    public readonly List<string> Calls = new();

    public void OnLevelStarted(int currentLevel, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
        Calls.Add($"started {currentLevel} {score} {Pairs(parameters)}");

    /// <summary>
    /// The ratio keeps at most two decimals and a point in any culture: 0.5 gives "0.5" and 1 gives
    /// "1".
    /// </summary>
    public void OnLevelFailed(int currentLevel, float levelProgressRatio, List<IntegrationEvents.CustomEventParameter>? parameters) =>
        Calls.Add(FormattableString.Invariant($"failed {currentLevel} {levelProgressRatio:0.##} {Pairs(parameters)}"));

    public void OnLevelCompleted(int completedLevelId, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
        Calls.Add($"completed {completedLevelId} {score} {Pairs(parameters)}");

    /// <summary>
    /// A null or empty list gives an empty string, so the line then ends in a space.
    /// </summary>
    static string Pairs(List<IntegrationEvents.CustomEventParameter>? parameters) =>
        string.Join(",", (parameters ?? []).Select(p => p.name + "=" + p.value));
}
