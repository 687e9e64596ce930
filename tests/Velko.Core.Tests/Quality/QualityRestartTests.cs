using Kiln;
using Kiln.UI;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Quality;

[Collection(WholeSdkStart.Name)]
public sealed class QualityRestartTests : IDisposable
{
    const string LowestStop = "[Velko_Quality_Adjustment] Quality already at lowest, can't decrease further, removing automatic adaptation.";

    readonly string _dataDir = Directory.CreateTempSubdirectory("quality-restart-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>
    /// One launch of the game on the shared data folder: the player accepts consent when asked, and the game runs
    /// at 10 frames a second until the adjustment stops. The level in use once the SDK has started, and the log.
    /// </summary>
    static (int LevelAtStart, List<string> Lines) Launch(string dataDir)
    {
        using var launch = new SdkLaunch(dataDir);
        int levelAtStart = -1;
        bool stopped = launch.RunUntil(() =>
        {
            if (Entity.FindByName("YesButton") is not null) UiDriver.Click(launch.Host, "YesButton");
            if (levelAtStart < 0 && launch.Sdk.Started) levelAtStart = QualitySettings.GetQualityLevel();
            return launch.Log.Lines.Contains(LowestStop);
        }, TimeSpan.FromSeconds(30));
        launch.Host.Quit();
        Assert.True(stopped, "the adjustment did not stop");
        return (levelAtStart, launch.Log.Lines.ToList());
    }

    [Fact]
    public void The_adjustment_runs_on_a_start_with_stored_consent_and_starts_from_the_level_reached_before()
    {
        var first = Launch(_dataDir);
        var second = Launch(_dataDir);

        Assert.Equal(5, first.LevelAtStart);
        Assert.Equal(5, first.Lines.Count(l => l.StartsWith("[Velko_Quality_Adjustment] Reducing Quality Level, now ", StringComparison.Ordinal)));
        Assert.Contains("Skipping Velko consent with true", second.Lines);
        Assert.Equal(0, second.LevelAtStart);
        Assert.Contains(LowestStop, second.Lines);
    }
}
