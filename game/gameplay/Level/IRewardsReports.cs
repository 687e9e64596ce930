using Velko.Common.Classes.GameEvents;

/// <summary>The rewards SDK's level reports as the level masters make them.</summary>
public interface IRewardsReports
{
    void OnLevelStarted(int currentLevel, int score, List<IntegrationEvents.CustomEventParameter>? parameters);

    void OnLevelFailed(int currentLevel, float levelProgressRatio, List<IntegrationEvents.CustomEventParameter>? parameters);

    void OnLevelCompleted(int completedLevelId, int score, List<IntegrationEvents.CustomEventParameter>? parameters);
}
