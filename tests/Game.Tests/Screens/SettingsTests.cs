/*
 * Runs the settings scene on a headless host and checks what its sliders, language buttons and
 * consent switch do to the audio outputs, the saved preferences and the consent module.
 * Preferences are stored first, then Open loads the scene, lets it run and plugs in the fake
 * consent module, after which the tests drive controls by name. Save and cancel both leave for a
 * scene, so a few frames must run before their results are read. The data folder and the fake
 * outlive Restart, which is how a test can see what persists between two runs.
 */
using System.Collections;
using Kiln;
using Kiln.Audio;
using Kiln.UI;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Game.Tests.Screens;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Belongs to one test only, since xUnit builds a new instance of the class for each case;
    /// Restart reuses it, and Dispose deletes it after the host is gone.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("settings-").FullName;
    HeadlessHost _host;
    readonly FakeConsent _consent = new();

    public SettingsTests() => _host = Start();

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Registers the scenes anew for each host. "Level" has an empty builder because the tests only
    /// need a destination for save and cancel, not its contents.
    /// </summary>
    HeadlessHost Start()
    {
        var host = new HeadlessHost(dataDir: _data);
        DialogPanel.RegisterResource();
        Scenes.Register(SettingsScene.Name, SettingsScene.Build);
        Scenes.Register("Level", () => { });
        return host;
    }

    /// <summary>A restart of the game on the same data folder.</summary>
    void Restart()
    {
        _host.Dispose();
        _host = Start();
    }

    SettingsMaster Open()
    {
        _host.LoadScene(SettingsScene.Name);
        _host.RunFor(1.1);
        var master = Entity.FindFirst<SettingsMaster>()!;
        // The fake goes in again on each Open, so its list keeps growing across a Restart and can
        // show that a second visit applied nothing.
        master.consentManager = _consent;
        return master;
    }

    static Slider Control(string name) => UiDriver.Control<Slider>(name);

    float FxLevel => AudioOutput.Fx.VolumeDb;

    [Fact]
    public void Showing_the_stored_values_plays_no_sample_and_asks_nothing_and_a_players_change_plays_it()
    {
        PlayerPreferences.SetFxVolume(-12f);
        PlayerPreferences.SetConsentCollectAdsData(false);
        var master = Open();

        // The handler for a player's change must not run when the scene fills its sliders: -12
        // differs from a fresh slider, yet neither the sample nor the consent dialog may start.
        // The change to -20 below proves the handler does work afterwards.
        Assert.Equal(-12f, Control("FxVolumeSlider").Value);
        Assert.Equal(0f, Control("DataSwitch").Value);
        Assert.False(master.fxTest!.IsPlaying);
        Assert.Empty(Entity.FindAll<DialogPanel>());

        Control("FxVolumeSlider").Value = -20f;
        Assert.True(master.fxTest.IsPlaying);
        Assert.Equal(-20f, FxLevel);
    }

    [Fact]
    public void A_volume_below_minus_39_is_silence_and_save_stores_what_the_sliders_show()
    {
        Open();
        Control("MusicVolumeSlider").Value = -39.5f;
        Control("FxVolumeSlider").Value = -25f;
        // -39.5 lies below the -39 limit, so the output drops to -80 dB, while -25 passes through
        // unchanged. Save stores the mapped -80, not the -39.5 of the slider.
        Assert.Equal(-80f, AudioOutput.Music.VolumeDb);

        UiDriver.Click(_host, "SaveButton");
        _host.Frames(2);

        Assert.Equal((-80f, -25f), (PlayerPreferences.GetMusicVolume(), PlayerPreferences.GetFxVolume()));
        Assert.Equal("Level", Scenes.ActiveName);
    }

    [Fact]
    public void A_language_shows_at_once_and_cancel_restores_the_first_language_and_the_volumes_storing_nothing()
    {
        PlayerPreferences.SetLanguage("en-US");
        PlayerPreferences.SetMusicVolume(-10f);
        // The output is set by hand as well as the preference, because the start-up step that
        // copies one to the other does not run here. Cancel is then checked against this level.
        AudioOutput.Music.SetFloat(AudioMixer.VolumeParameter, -10f);
        Open();

        UiDriver.Click(_host, "ItalianButton");
        Assert.Equal("Musica", UiDriver.ReadText("MusicLabel"));
        Assert.True(UiDriver.Find("ItalianButton").Find("SelectedImg")!.ActiveSelf);
        Assert.False(UiDriver.Find("EnglishButton").Find("SelectedImg")!.ActiveSelf);
        // The slider is heard at once, before any save, so cancel has a real change to undo.
        Control("MusicVolumeSlider").Value = -30f;
        Assert.Equal(-30f, AudioOutput.Music.VolumeDb);

        UiDriver.Click(_host, "CancelSettingsButton");
        _host.Frames(2);

        Assert.Equal(-10f, AudioOutput.Music.VolumeDb);
        Assert.Equal("en-US", LocManager.Inst.Language);
        Assert.Equal(("en-US", -10f), (PlayerPreferences.GetLanguage(), PlayerPreferences.GetMusicVolume()));
    }

    [Fact]
    public void Give_consent_puts_the_switch_back_without_a_second_dialog_and_saving_changes_nothing()
    {
        Open();
        UiDriver.Click(_host, "DataSwitch");
        _host.RunFor(0.4);
        Assert.Single(Entity.FindAll<DialogPanel>());

        // This is the dialog's button; the one that leaves the scene is "CancelSettingsButton". It
        // puts the switch back to 1, and that change made by code must not open the dialog again.
        UiDriver.Click(_host, "CancelButton");
        _host.RunFor(0.4);
        Assert.Empty(Entity.FindAll<DialogPanel>());
        Assert.Equal(1f, Control("DataSwitch").Value);

        UiDriver.Click(_host, "SaveButton");
        _host.Frames(2);
        Assert.True(PlayerPreferences.GetConsentCollectAdsData());
        // Saving with the consent unchanged does not call ApplyConsent.
        Assert.Empty(_consent.Applied);
    }

    [Fact]
    public void A_withdrawn_ad_consent_reaches_the_consent_module_once_with_the_analytics_choice_kept()
    {
        Open();
        UiDriver.Click(_host, "DataSwitch");
        _host.RunFor(0.4);
        UiDriver.Click(_host, "OkButton");
        _host.RunFor(0.4);

        UiDriver.Click(_host, "SaveButton");
        _host.Frames(2);

        Assert.False(PlayerPreferences.GetConsentCollectAdsData());
        // The expected text takes the analytics choice from the stored data rather than a fixed
        // value, so the test holds for either choice as long as the save passes it on untouched.
        var stored = Velko.Platform.DuzarUvidoviv.UserConsentData;
        Assert.Equal([$"UserInitiated {stored.AnalyticsConsent} False"], _consent.Applied);

        Restart();
        Open();
        Assert.Equal(0f, Control("DataSwitch").Value);
        UiDriver.Click(_host, "SaveButton");
        _host.Frames(2);
        // The count is still one: the second visit starts from the stored refusal, so its save has
        // no change to report.
        Assert.Single(_consent.Applied);
    }

    [Fact]
    public void Mute_keeps_the_effects_volume_and_volumes_and_mute_survive_a_restart()
    {
        PlayerPreferences.SetFxVolume(-12f);
        PlayerPreferences.SetMusicVolume(-6f);
        var toggles = new Entity("Toggles").AddComponent<SettingsController>();

        toggles.OnToggleAudio(true);
        Assert.Equal(-80f, FxLevel);
        Restart();
        // Called directly because no splash scene runs after the restart. It must combine the
        // stored volume with the stored mute: music returns at -6, effects stay at -80 although
        // -12 is saved.
        SplashScreenMaster.ApplyVolumes(AudioOutput.Music, AudioOutput.Fx);
        Assert.Equal((-6f, -80f), (AudioOutput.Music.VolumeDb, FxLevel));

        // A save while muted stores the chosen volume, never the silence.
        Open();
        UiDriver.Click(_host, "SaveButton");
        _host.Frames(2);
        Assert.Equal(-12f, PlayerPreferences.GetFxVolume());

        // The restart disposed the host that held the first component, so a new one lifts the
        // mute. It has to find -12 in the preferences, as it never saw the volume itself.
        new Entity("Toggles").AddComponent<SettingsController>().OnToggleAudio(false);
        Assert.Equal(-12f, FxLevel);
        Assert.Equal(-6f, AudioOutput.Music.VolumeDb);
    }

    /// <summary>The consent module as far as the settings reach it: what was applied, in order.</summary>
    sealed class FakeConsent : FakeModule, IConsentManager
    {
        public readonly List<string> Applied = [];

        /// <summary>
        /// The interface demands the event, but the fake does not raise it, so subscribers are
        /// simply dropped.
        /// </summary>
        public event OnVelkoConsentAppliedDelegate? ConsentApplied { add { } remove { } }

        /// <summary>
        /// Notes reason, analytics and advertisement in that order, such as "UserInitiated True
        /// False". The forceApplyAd flag is left out of the text, so no test here notices its
        /// value.
        /// </summary>
        public void ApplyConsent(ConsentChangeReason reason, bool isAnalyticsConsentOn, bool isAdvertisementConsentOn, bool forceApplyAd) =>
            Applied.Add($"{reason} {isAnalyticsConsentOn} {isAdvertisementConsentOn}");

        public IEnumerator RequestConsent()
        {
            yield break;
        }

        public void Initialize(IConsentSettings? settings)
        {
        }

        public IConsentSettings? GetSettings() => null;
    }
}
