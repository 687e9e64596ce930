using Kiln;
using Kiln.UI;
using Platform;
using Velko.Common;
using Velko.Common.Setup;
using Velko.Core.Tests.Fakes;
using Velko.Platform.Core;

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
        using var backend = DuzarUvidovivClient.Use(new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions()));
        ServiceAnswers.Worker = answer => answer();
        using var host = new HeadlessHost(dataDir: dataDir);
        using var log = new LogCapture();
        Scenes.Register("First", () => VelkoSdkScene.AddTo());
        host.LoadScene("First");
        var sdk = VelkoGameManager.Instance!;
        int levelAtStart = -1;
        bool stopped = SpinWait.SpinUntil(() =>
        {
            host.Frame(0.1);
            if (Entity.FindByName("YesButton") is not null) UiDriver.Click(host, "YesButton");
            if (levelAtStart < 0 && sdk.Started) levelAtStart = QualitySettings.GetQualityLevel();
            return log.Lines.Contains(LowestStop);
        }, TimeSpan.FromSeconds(30));
        host.Quit();
        SdkTestBase.CloseBackendClient();
        Assert.True(stopped, "the adjustment did not stop");
        return (levelAtStart, log.Lines.ToList());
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
