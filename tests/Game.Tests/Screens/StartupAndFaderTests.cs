/*
 * Covers the way into the game: the scene fader, the choice of the first scene, and the splash
 * screen that waits for consent, remote values and its logos. Splash builds that scene with fake
 * modules, and a test decides when each one completes. Consent completing applies the saved
 * volumes and migrates the save; remote values may instead time out. Simulated time is advanced in
 * steps placed just before and after each limit.
 */
using Kiln;
using Kiln.Audio;
using Kiln.UI;

namespace Game.Tests.Screens;

public sealed class StartupAndFaderTests : IDisposable
{
    readonly ScreenHost _game = new();

    public void Dispose() => _game.Dispose();

    SceneFader FaderScene(Action? more = null)
    {
        // The fader is created inside the scene's builder so that it belongs to the scene being
        // loaded and can be found there afterwards.
        Scenes.Register("Faded", () =>
        {
            SceneFader.Create();
            more?.Invoke();
        });
        _game.Host.LoadScene("Faded");
        return Entity.FindFirst<SceneFader>()!;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_fade_out_of_length_0_loads_its_scene_on_the_next_frame_even_with_time_stopped(float timeScale)
    {
        var fader = FaderScene();
        _game.Host.Frame();
        // With the time scale at 0 the game clock stands still, so a fade that counted scaled time
        // would never finish. The scene change still comes one frame after the call, not within
        // it.
        Clock.TimeScale = timeScale;

        fader.FadeTo("Other", 0f);
        Assert.Equal("Faded", _game.Scene);
        _game.Host.Frame();

        Assert.Equal("Other", _game.Scene);
    }

    [Fact]
    public void A_fade_in_of_length_0_lasts_the_fade_in_time_and_the_overlay_takes_touches_only_while_it_shows()
    {
        int clicks = 0;
        var fader = FaderScene(() =>
        {
            var canvas = Ui.Canvas("Under");
            var button = Ui.Button("UnderButton", canvas.Entity, "press");
            button.OnClick.AddListener(() => clicks++);
        });

        // The overlay fades evenly over about one second: near half after 0.5 seconds and exactly
        // 0 after 1.1. While any of it shows it takes the click, so the button underneath counts
        // nothing until the fade is over.
        _game.RunFor(0.5);
        Assert.InRange(fader.Alpha, 0.45f, 0.55f);
        UiDriver.Click(_game.Host, "UnderButton");
        Assert.Equal(0, clicks);

        _game.RunFor(0.6);
        Assert.Equal(0f, fader.Alpha);
        UiDriver.Click(_game.Host, "UnderButton");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Only a player with level counter 0 and no bonus level reached starts in the bonus level. The
    /// excluded id that matters is 1000001; excluding 3 or 1000002 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", "LevelBonus")]
    [InlineData(0, 0, "3,1000002", "LevelBonus")]
    [InlineData(0, 0, "1000001", "Level")]
    [InlineData(1, 0, "", "Level")]
    [InlineData(0, 1, "", "Level")]
    [InlineData(7, 3, "", "Level")]
    public void A_new_player_starts_in_the_first_bonus_level_unless_it_is_excluded(int levelCounter, int bonusReached, string excluded, string scene)
    {
        var list = RemoteTuning.ParseExcludedLevels(excluded);

        Assert.Equal(scene, SplashScreenMaster.FirstScene(levelCounter, bonusReached, list));
    }

    (SplashScreenMaster Master, FakeAbTesting AbTesting, FakeModule Consent) Splash()
    {
        var abTesting = new FakeAbTesting();
        var consent = new FakeModule();
        SplashScreenMaster? master = null;
        Scenes.Register("Splash", () =>
        {
            var fader = SceneFader.Create();
            master = new Entity("Splash").AddComponent<SplashScreenMaster>();
            // The fields are filled right after the component is added, before the first frame
            // runs, so the splash finds its modules when it starts.
            master.sceneFader = fader;
            master.abTestingManager = abTesting;
            master.consentManager = consent;
            master.globalConfig = new Velko.Common.VelkoGlobalConfig { abTestingEnabled = true };
        });
        _game.Host.LoadScene("Splash");
        _game.Host.Frame();
        return (master!, abTesting, consent);
    }

    [Fact]
    public void With_both_modules_ready_the_logos_take_5_2_seconds_and_then_the_remote_exclusions_choose_the_first_scene()
    {
        var (_, abTesting, consent) = Splash();
        // The value comes wrapped in quotes, which have to be stripped. Of its entries 0, -2, abc
        // and the empty one are dropped, leaving 3, 5 and 1000001, and that last id sends the new
        // player to the normal level.
        abTesting.Strings["excludedLevels"] = "\"3,5,0,-2,abc,,1000001\"";
        abTesting.Complete();
        consent.Complete();

        _game.RunFor(5.1);
        // Both modules are done by now, so only the logos still hold the splash at 5.1 seconds.
        Assert.Equal("Splash", _game.Scene);
        _game.RunFor(0.7);

        Assert.Equal([3, 5, 1000001], GameUtils.excludedLevels);
        Assert.Equal("Level", _game.Scene);
        Assert.DoesNotContain(_game.Log.Lines, l => l.Contains("not in the game yet"));
    }

    [Fact]
    public void Remote_values_that_never_come_are_given_up_after_10_seconds_with_the_default_tuning()
    {
        var (master, abTesting, consent) = Splash();
        // A leftover value that must be replaced: after the time-out the list is empty, which
        // shows that the defaults were really applied.
        GameUtils.excludedLevels = [4];
        consent.Complete();

        _game.RunFor(9.9);
        Assert.False(master.velkoReady);
        _game.RunFor(0.3);
        Assert.True(master.velkoReady);
        Assert.Empty(GameUtils.excludedLevels);
        Assert.Contains(_game.Log.Lines, l => l.Contains("AB testing did not complete within 10 s"));

        // Values arriving after the time-out are ignored. The list stays empty instead of becoming
        // 7, and the first scene is still the bonus level.
        abTesting.Strings["excludedLevels"] = "7";
        abTesting.Complete();
        _game.RunFor(1.0);
        Assert.Empty(GameUtils.excludedLevels);
        Assert.Equal("LevelBonus", _game.Scene);
    }

    [Fact]
    public void Nothing_starts_before_consent_and_the_save_is_migrated_once()
    {
        var (_, abTesting, consent) = Splash();
        abTesting.Complete();
        GameDataManager.SetInt("endBuildingBricksDone", 12);
        // Eight seconds is well past the logos and remote values are complete, so the missing
        // consent alone holds the splash and the migration.
        _game.RunFor(8);
        Assert.Equal("Splash", _game.Scene);
        Assert.False(GameDataManager.GetBool("buildingsReset", false));

        consent.Complete();
        Assert.True(GameDataManager.GetBool("buildingsReset", false));
        Assert.Equal(0, GameDataManager.GetInt("endBuildingBricksDone", -1));

        // A second start on the same save. The buildingsReset flag is already set, so the new
        // count of 5 survives where the old 12 was reset to 0.
        GameDataManager.SetInt("endBuildingBricksDone", 5);
        var (_, _, secondConsent) = Splash();
        secondConsent.Complete();
        Assert.Equal(5, GameDataManager.GetInt("endBuildingBricksDone", -1));
    }

    /// <summary>
    /// Mute overrides only the effects, with -80 dB in place of the saved -6. A saved volume of 0
    /// is a real level and is applied as such.
    /// </summary>
    [Theory]
    [InlineData(false, -12f, -6f, -12f, -6f)]
    [InlineData(true, -12f, -6f, -12f, -80f)]
    [InlineData(false, 0f, 0f, 0f, 0f)]
    public void The_saved_volumes_are_applied_at_start_and_mute_silences_the_effects(bool mute, float music, float fx, float musicDb, float fxDb)
    {
        PlayerPreferences.SetMute(mute);
        PlayerPreferences.SetMusicVolume(music);
        PlayerPreferences.SetFxVolume(fx);
        var (_, _, consent) = Splash();

        // No frame is run after this, so the volumes must be applied within the completion call.
        consent.Complete();

        Assert.True(AudioOutput.Music.GetFloat(AudioMixer.VolumeParameter, out float m));
        Assert.True(AudioOutput.Fx.GetFloat(AudioMixer.VolumeParameter, out float f));
        Assert.Equal(musicDb, m);
        Assert.Equal(fxDb, f);
    }
}
