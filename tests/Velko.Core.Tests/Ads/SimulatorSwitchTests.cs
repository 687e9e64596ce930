using Kiln;
using Platform.Max;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Ads;

public sealed class SimulatorSwitchTests : SdkTestBase
{
    [Fact]
    public void A_testers_switch_file_turns_failures_on_and_a_value_that_does_not_read_is_ignored_with_a_warning()
    {
        File.WriteAllText(Path.Combine(Host.DataDir, MaxAdSimulatorSettings.FileName),
            """{"noFill": true, "displayFailure": "yes", "loadSeconds": 0.25, "slowLoads": true}""");

        var settings = MaxAdSimulator.Current.Settings;

        Assert.True(settings.NoFill);
        Assert.False(settings.DisplayFailure);
        Assert.True(settings.SlowLoads);
        Assert.Equal(0.25f, settings.LoadSeconds);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"displayFailure\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slow_load_takes_the_slow_time_and_no_fill_answers_with_its_code()
    {
        var simulator = MaxAdSimulator.Current;
        simulator.Settings.SlowLoads = true;
        simulator.Settings.NoFill = true;
        var failures = new List<int>();
        MaxSdkCallbacks.Interstitial.OnAdLoadFailedEvent += (_, error) => failures.Add(error.Code);

        MaxSdk.LoadInterstitial("unit");
        Host.Frames((int)(simulator.Settings.SlowLoadSeconds * 60) - 10);
        Assert.Empty(failures);
        Host.Frames(20);
        Assert.Equal([MaxAdSimulator.NoFillCode], failures);
    }
}
