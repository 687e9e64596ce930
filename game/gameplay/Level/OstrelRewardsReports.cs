using Kiln;
using OstrelSDK;
using Velko.Common.Classes.GameEvents;

/// <summary>
/// The level reports as the rewards SDK takes them. A report the SDK refuses (a custom parameter named like one of
/// its own) costs one error line, never the level.
/// </summary>
public sealed class OstrelRewardsReports : IRewardsReports
{
    public void OnLevelStarted(int currentLevel, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
        Report(() => OstrelEvent.OnLevelStarted(currentLevel, score, Map(parameters)));

    public void OnLevelFailed(int currentLevel, float levelProgressRatio, List<IntegrationEvents.CustomEventParameter>? parameters) =>
        Report(() => OstrelEvent.OnLevelFailed(currentLevel, levelProgressRatio, Map(parameters)));

    public void OnLevelCompleted(int completedLevelId, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
        Report(() => OstrelEvent.OnLevelCompleted(completedLevelId, score, Map(parameters)));

    public void EnableTopSideWidget() => OstrelWidget.EnableTopSideWidget();

    public void DisableTopSideWidget() => OstrelWidget.DisableTopSideWidget();

    static List<OstrelEvent.CustomEventParameter>? Map(List<IntegrationEvents.CustomEventParameter>? parameters) =>
        parameters?.Select(p => new OstrelEvent.CustomEventParameter(p.name, p.value)).ToList();

    static void Report(Action report)
    {
        try
        {
            report();
        }
        catch (ArgumentException e)
        {
            Log.Error("[REWARDS] The rewards SDK refused a level report: " + e.Message);
        }
    }
}
