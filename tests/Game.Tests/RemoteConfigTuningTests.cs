using Kiln;
using Platform;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Setup;

namespace Game.Tests;

public sealed class RemoteConfigTuningTests : IDisposable
{
    readonly HeadlessHost _host;
    readonly LogCapture _log = new();

    public RemoteConfigTuningTests()
    {
        StandIns.ResetAll();
        // Runs each answer inline on the calling thread.
        ServiceAnswers.Worker = answer => answer();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        StandIns.ResetAll();
    }

    [Fact]
    public void The_remote_config_file_changes_the_tuning_the_level_reads_and_the_rest_keeps_the_shipped_defaults()
    {
        // The value of excludedLevels is a JSON string with quotes of its own around 2,3, and it
        // must still end up as the list [2, 3].
        File.WriteAllText(RemoteSettings.FilePath, """{"Speed": 40, "excludedLevels": "\"2,3\"", "useCartB": true}""");
        Scenes.Register("First", () => VelkoSdkScene.AddTo());
        _host.LoadScene("First");
        var sdk = VelkoGameManager.Instance!;
        // The remote-configuration chain continues on pool threads; frames take no virtual time meanwhile.
        bool completed = SpinWait.SpinUntil(() =>
        {
            _host.Frame(0);
            return sdk.ABTestingManager.IsInitCompleted();
        }, TimeSpan.FromSeconds(10));
        Assert.True(completed, string.Join("\n", _log.Lines));

        RemoteTuning.Apply(new RemoteValuesSource(sdk.ABTestingManager), sdk.VelkoGlobalConfig!.abTestingEnabled);

        Assert.Equal(40f, GameUtils.playerSpeed);
        Assert.Equal([2, 3], GameUtils.excludedLevels);
        Assert.True(GameUtils.useCartB);
        Assert.Equal(30f, GameUtils.bonusSpeed);
        Assert.Equal(0.05f, GameUtils.swingHeightMultiplier);
    }
}
