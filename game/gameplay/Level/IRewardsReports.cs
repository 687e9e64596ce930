using Velko.Common.Classes.GameEvents;

/// <summary>The rewards SDK's level reports as the level masters make them.</summary>
public interface IRewardsReports
{
    void OnLevelStarted(int currentLevel, int score, List<IntegrationEvents.CustomEventParameter>? parameters);

    void OnLevelFailed(int currentLevel, float levelProgressRatio, List<IntegrationEvents.CustomEventParameter>? parameters);

    void OnLevelCompleted(int completedLevelId, int score, List<IntegrationEvents.CustomEventParameter>? parameters);

    /// <summary>Shows the rewards SDK's widget at the top of the screen (a development key); a sink without widgets logs it.</summary>
    void EnableTopSideWidget() => Kiln.Log.Info("[REWARDS] EnableTopSideWidget");

    /// <summary>Hides the rewards SDK's top-side widget (a development key).</summary>
    void DisableTopSideWidget() => Kiln.Log.Info("[REWARDS] DisableTopSideWidget");
}
