/*
 * Checks which engine state belongs to a run and which passes on when a run is restarted. The
 * first test plays two seeded runs on separate tasks and compares the snapshots that RunAlone
 * returns. The second starts a new host inside the first one's flow and checks that settings and
 * log capture carry over while entities and RunLocal values do not.
 */
namespace Kiln.Core.Tests;

public sealed class PerRunStateTests
{
    static (string DataPath, bool Development, int[] Draws, Runtime Runtime, int Captured) RunAlone(int seed, bool development)
    {
        using var host = new HeadlessHost(seed);
        using var log = new LogCapture();
        Device.DevelopmentMode = development;
        Resources.AssetsRoot = host.DataDir;
        var draws = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Log.Info("run " + seed);
        Assert.Equal(host.DataDir, Resources.AssetsRoot);
        // The tuple is filled before the usings dispose the log and the host, so each value is
        // still the run's own.
        return (Device.PersistentDataPath, Device.DevelopmentMode, draws, Runtime.Current, log.Lines.Count(l => l.StartsWith("run ")));
    }

    [Fact]
    public async Task Runs_side_by_side_keep_their_own_runtime_device_random_source_and_log()
    {
        // Both tasks wait here until the other arrives, so the runs overlap.
        using var start = new Barrier(2);
        var runs = new[] { (Seed: 3, Dev: true), (Seed: 4, Dev: false) }
            .Select(r => Task.Run(() =>
            {
                start.SignalAndWait();
                return RunAlone(r.Seed, r.Dev);
            }))
            .ToArray();
        var results = await Task.WhenAll(runs);
        var (a, b) = (results[0], results[1]);

        Assert.NotSame(a.Runtime, b.Runtime);
        Assert.NotEqual(a.DataPath, b.DataPath);
        Assert.True(a.Development);
        Assert.False(b.Development);
        Assert.Equal(a.Draws, RunAlone(3, true).Draws);
        // A count of 2 would mean the other run's line had leaked into this capture.
        Assert.Equal(1, a.Captured);
        Assert.Equal(1, b.Captured);
    }

    static readonly RunLocal<string> Singleton = new();

    [Fact]
    public void A_restarted_run_keeps_what_its_starter_set_up_but_not_its_objects_or_singletons()
    {
        using var first = new HeadlessHost();
        using var log = new LogCapture();
        Device.DevelopmentMode = true;
        var entity = new Entity("kept?");
        Singleton.Value = "first run's";

        using var second = new HeadlessHost();
        Log.Info("after the restart");

        Assert.True(Device.DevelopmentMode);
        Assert.False(entity.IsAlive());
        Assert.Null(Singleton.Value);
        Assert.Contains("after the restart", log.Lines);
    }
}
