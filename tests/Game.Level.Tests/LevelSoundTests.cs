/*
 * Checks what the level asks the sound output to play, and at what gain. Each test swaps in
 * Speakers through beforeLoad, which LevelSession calls after making its host and before loading
 * the scene, so the first music is recorded too. The tests then press buttons through UiDriver and
 * count the recorded plays by clip name.
 */
using Kiln;
using Kiln.Audio;
using Kiln.UI;

namespace Game.Level.Tests;

public sealed class LevelSoundTests
{
    /// <summary>The sound output, recording what it is asked to play and at what gain.</summary>
    sealed class Speakers : IAudioDevice
    {
        int _next;
        public readonly List<(string Clip, float Gain)> Played = new();

        /// <summary>
        /// Hands out a new voice number for each play, starting at 1. Only the gain at the start is
        /// kept; later changes through SetGain go unrecorded.
        /// </summary>
        public int Play(AudioClip clip, float gain, float pitch)
        {
            Played.Add((clip.Name, gain));
            return ++_next;
        }

        public void Stop(int voice) { }

        public void SetGain(int voice, float gain) { }

        public void SetPitch(int voice, float pitch) { }

        public void SetPaused(bool paused) { }
    }

    static List<float> Gains(Speakers speakers, string clip) => speakers.Played.Where(p => p.Clip == clip).Select(p => p.Gain).ToList();

    /// <summary>
    /// A music volume of -20 dB is a factor of 0.1, so the music's 0.5 becomes 0.05. Mute takes the
    /// click to 0 but leaves the music alone, and a muted click is still played, so it can be
    /// counted.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 0.5f)]
    [InlineData(true, -20f, 0f, 0.05f)]
    public void Entering_the_level_starts_the_music_once_and_a_button_press_clicks_at_the_saved_volumes(
        bool mute, float musicDb, float clickGain, float musicGain)
    {
        var speakers = new Speakers();
        using var session = new LevelSession(beforeLoad: () =>
        {
            AudioSystem.Current.Device = speakers;
            PlayerPreferences.SetMute(mute);
            PlayerPreferences.SetMusicVolume(musicDb);
        });
        session.Host.RunFor(1.1);

        var music = Assert.Single(Gains(speakers, "music_1"));
        Assert.Equal(musicGain, music, 3);
        Assert.Empty(Gains(speakers, ScreenKit.ClickClip));

        session.Start();
        UiDriver.Click(session.Host, "PauseButton");
        session.Host.Frame();
        var click = Assert.Single(Gains(speakers, ScreenKit.ClickClip));
        Assert.Equal(clickGain, click, 3);

        // The next level goes on with the song that plays.
        session.Master.ReloadGame();
        session.Host.RunFor(1.5);
        Assert.Single(Gains(speakers, "music_1"));
    }

    [Fact]
    public void A_button_that_hides_its_own_panel_still_clicks_and_a_disabled_one_is_silent()
    {
        var speakers = new Speakers();
        using var session = new LevelSession(beforeLoad: () => AudioSystem.Current.Device = speakers);
        session.Host.RunFor(1.1);
        session.Start();
        UiDriver.Click(session.Host, "PauseButton");
        session.Host.Frame();

        var resume = UiDriver.Find("ResumeButton").GetComponent<Button>()!;
        resume.Interactable = false;
        UiDriver.Click(session.Host, "ResumeButton");
        session.Host.Frame();
        // The one click is the pause button's; the disabled button added none.
        Assert.Single(Gains(speakers, ScreenKit.ClickClip));

        resume.Interactable = true;
        UiDriver.Click(session.Host, "ResumeButton");
        session.Host.Frame();
        // The press has hidden the button along with its panel, yet its click must still be the
        // second one recorded.
        Assert.False(resume.Entity.ActiveInHierarchy);
        Assert.Equal(2, Gains(speakers, ScreenKit.ClickClip).Count);
    }
}
