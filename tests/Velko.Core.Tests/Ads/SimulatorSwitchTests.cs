/*
 * Checks the two JSON files a tester or deployment can put in the data folder, and the simulator's
 * slow and empty loads. Each file test writes its file first and only then reads the settings,
 * then looks at the values and the logged warnings. A bad entry costs only itself: it is named in
 * a warning and its default stays, while the other entries still apply.
 */
using Kiln;
using Platform.Max;
using Velko.Common.Setup;
using Velko.Modules.AdManagement;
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
        // The text "yes" is not a boolean, so the default false remains although the file asks for
        // the failure.
        Assert.False(settings.DisplayFailure);
        Assert.True(settings.SlowLoads);
        Assert.Equal(0.25f, settings.LoadSeconds);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"displayFailure\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_switch_file_is_said_once_and_the_simulator_plays_its_defaults()
    {
        Directory.CreateDirectory(Path.Combine(Host.DataDir, MaxAdSimulatorSettings.FileName));

        var settings = MaxAdSimulator.Current.Settings;

        Assert.Equal((false, 1.5f), (settings.NoFill, settings.LoadSeconds));
        // Assert.Single also proves that the warning is not repeated.
        Assert.Equal("ad-simulator.json is a folder, not a file; it is ignored and the defaults apply", Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void A_deployments_ad_settings_take_their_text_fields_and_a_wrong_type_or_an_unknown_name_is_said_by_name()
    {
        // One good key, one number where text is expected, and one key that ends in "Id" where the
        // others end in "ID", which is enough to make it unknown.
        File.WriteAllText(Path.Combine(Host.DataDir, VelkoSdkAssets.AdSettingsFileName),
            """{"interstitialAdID": "int-1", "rewardedAdID": 42, "bannerAdId": "misspelt"}""");
        // Registration has to come before the load below, and the file has to exist by then.
        VelkoSdkAssets.Register();

        var ad = Resources.Load<AdSettings>(VelkoSdkAssets.SettingsFolder + nameof(AdSettings))!;

        Assert.Equal(("int-1", VelkoSdkAssets.PlaceholderRewardedAdId, VelkoSdkAssets.PlaceholderBannerAdId), (ad.GetInterstitialAdID(), ad.GetRewardedAdID(), ad.GetBannerAdID()));
        Assert.Equal(
            [
                "ad-settings.json: \"rewardedAdID\" is not a text; its default applies",
                "ad-settings.json: \"bannerAdId\" is not an ad setting; its default applies",
            ],
            Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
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
        // Stops 10 frames short of the slow load time at 60 frames a second; the 20 frames after
        // it end about 10 frames past it, so the answer must fall in between.
        Host.Frames((int)(simulator.Settings.SlowLoadSeconds * 60) - 10);
        Assert.Empty(failures);
        Host.Frames(20);
        Assert.Equal([MaxAdSimulator.NoFillCode], failures);
    }
}
