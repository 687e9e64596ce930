using System.Globalization;
using System.Text;
using Kiln;
using Velko.Common.Classes.GameEvents;

/// <summary>
/// Where the level masters send the rewards SDK's level reports. The game's first scene plugs the rewards SDK in;
/// a run that starts elsewhere (another scene, a test) writes the reports to the log instead.
/// </summary>
public static class RewardsReports
{
    public static IRewardsReports Current
    {
        get => PerRun.Get<Holder>().Reports;
        set => PerRun.Get<Holder>().Reports = value ?? LoggedReports.Instance;
    }

    /// <summary>Shows the rewards SDK's widget at the top of the screen.</summary>
    public static void EnableTopSideWidget() => Current.EnableTopSideWidget();

    /// <summary>Hides the rewards SDK's top-side widget.</summary>
    public static void DisableTopSideWidget() => Current.DisableTopSideWidget();

    sealed class Holder
    {
        public IRewardsReports Reports = LoggedReports.Instance;
    }

    sealed class LoggedReports : IRewardsReports
    {
        public static readonly LoggedReports Instance = new();

        public void OnLevelStarted(int currentLevel, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Write("OnLevelStarted", currentLevel, score.ToString(CultureInfo.InvariantCulture), parameters);

        public void OnLevelFailed(int currentLevel, float levelProgressRatio, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Write("OnLevelFailed", currentLevel, levelProgressRatio.ToString(CultureInfo.InvariantCulture), parameters);

        public void OnLevelCompleted(int completedLevelId, int score, List<IntegrationEvents.CustomEventParameter>? parameters) =>
            Write("OnLevelCompleted", completedLevelId, score.ToString(CultureInfo.InvariantCulture), parameters);

        static void Write(string call, int level, string value, List<IntegrationEvents.CustomEventParameter>? parameters)
        {
            var line = new StringBuilder().Append("[REWARDS] ").Append(call).Append(' ')
                .Append(level.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(value);
            foreach (var p in parameters ?? []) line.Append(' ').Append(p.name).Append('=').Append(p.value);
            Log.Info(line.ToString());
        }
    }
}
