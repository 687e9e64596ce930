/*
 * Exercises the audio system without real sound: RecordingDevice takes the place of the output and
 * notes what it is asked to do, while HeadlessHost moves time on frame by frame. A test sets the
 * device, plays sources made by NewSource with clips from Tone, runs frames, and then checks both
 * the source's own state and the recorded calls. Voice numbers follow the order of the plays, so
 * the first sound is #1. The last tests cover reading and writing WAV files and the sounds that
 * ship with the game.
 */
using Kiln.Audio;

namespace Kiln.UI.Tests;

public sealed class AudioTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Records what the audio system asks of the sound output.</summary>
    sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Raised before use, so voice ids start at 1.
        /// </summary>
        int _next;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Holds the latest gain of each voice, whether it came from Play or SetGain, and keeps it
        /// after the voice has stopped.
        /// </summary>
        public readonly Dictionary<int, float> Gains = new();
        /// <summary>
        /// Voices played and not yet stopped. A voice leaves only through Stop, so an empty set
        /// shows that the audio system stopped each one it started.
        /// </summary>
        public readonly HashSet<int> Sounding = new();

        public int Play(AudioClip clip, float gain, float pitch)
        {
            int id = ++_next;
            Calls.Add($"play {clip.Name} #{id}");
            Gains[id] = gain;
            Sounding.Add(id);
            return id;
        }

        public void Stop(int voice)
        {
            Calls.Add($"stop #{voice}");
            Sounding.Remove(voice);
        }

        /// <summary>
        /// Not noted in Calls, so tests that compare the exact list of calls are not disturbed by
        /// gain updates.
        /// </summary>
        public void SetGain(int voice, float gain) => Gains[voice] = gain;

        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch #{voice} {pitch}");

        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    /// <summary>
    /// A silent mono clip, since only its length matters here: 0.1 s at 8000 samples a second is
    /// 800 zeros.
    /// </summary>
    static AudioClip Tone(string name, float seconds, int rate = 8000) =>
        new(name, rate, 1, new float[(int)(seconds * rate)]);

    static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new Entity("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The gain is 10^(dB / 20), so -20 gives 0.1 and -6.0206 gives 0.5. At -80 and below it is
    /// exactly 0, where the formula would still give 0.0001, and the -79.9 row shows that the cut
    /// comes no earlier.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(60f, 10f)] // held at +20 dB
    public void Mixer_volume_in_decibels_scales_the_gain_of_its_sources(float db, float gain)
    {
        var device = new RecordingDevice();
        AudioSystem.Current.Device = device;
        var source = NewSource(Tone("t", 1f));
        source.OutputGroup = AudioOutput.Group("Fx");
        source.Volume = 0.5f;

        Assert.True(AudioOutput.Fx.SetFloat("volume", db));
        source.Play();
        _host.Frame();

        Assert.True(AudioOutput.Fx.GetFloat("volume", out float read));
        // The level reads back as it was set, even 60, which is limited only when it is turned
        // into a gain.
        Assert.Equal(db, read);
        Assert.Equal(gain, Decibels.ToGain(db), 4);
        // The device receives the source's volume times the mixer's gain: at -6.0206 dB that is
        // 0.5 * 0.5 = 0.25.
        Assert.Equal(0.5f * gain, device.Gains[1], 4);
        Assert.Equal(1f, AudioOutput.Music.Gain); // the other mixer is untouched
    }

    [Fact]
    public void Mixer_level_changed_while_a_sound_plays_reaches_the_device_and_unknown_parameters_are_refused()
    {
        var device = new RecordingDevice();
        AudioSystem.Current.Device = device;
        var source = NewSource(Tone("song", 5f));
        source.OutputGroup = AudioOutput.Group("Music");
        source.Play();
        _host.Frame();
        Assert.Equal(1f, device.Gains[1], 4);

        AudioOutput.Music.SetFloat("volume", -20f);
        // A frame is run between the change and the check, giving the audio system its turn to
        // pass the new gain to the voice already playing.
        _host.Frame();
        Assert.Equal(0.1f, device.Gains[1], 4);

        // Parameter names are case-sensitive and NaN is not accepted as a level. A refused call
        // returns false and leaves the earlier -20 in place.
        Assert.False(AudioOutput.Music.SetFloat("Volume", 0f));
        Assert.False(AudioOutput.Music.SetFloat("volume", float.NaN));
        Assert.False(AudioOutput.Music.GetFloat("pitch", out _));
        Assert.Equal(-20f, AudioOutput.Music.VolumeDb);
    }

    [Fact]
    public void Mixer_groups_load_by_name_from_the_resources_and_start_fresh_in_each_runtime()
    {
        var music = Resources.Load<MixerGroup>("Music");
        var fx = Resources.Load<MixerGroup>("Fx");
        Assert.NotNull(music);
        Assert.NotNull(fx);
        Assert.Same(AudioOutput.Music, music.Mixer);
        Assert.Same(AudioOutput.Fx, fx.Mixer);
        Assert.Equal("Fx", fx.Name);
        AudioOutput.Fx.SetFloat("volume", -80f);
        AudioOutput.Paused = true;

        // A second host starts a new runtime, so the mixers are new objects at 0 dB and the pause
        // set above is gone.
        using var next = new HeadlessHost();
        Assert.NotSame(fx, Resources.Load<MixerGroup>("Fx"));
        Assert.Equal(0f, AudioOutput.Fx.VolumeDb);
        Assert.False(AudioOutput.Paused);
    }

    [Fact]
    public void Global_pause_holds_every_sound_in_place_and_it_still_counts_as_playing()
    {
        var device = new RecordingDevice();
        AudioSystem.Current.Device = device;
        var song = NewSource(Tone("song", 1f));
        song.Play();
        _host.Frames(30); // half a second in

        AudioOutput.Paused = true;
        Clock.TimeScale = 0f;
        // Ten seconds of frames pass while paused, yet the position stays at 0.5 s.
        _host.Frames(600);
        Assert.True(song.IsPlaying);
        Assert.Equal(0.5f, song.Time, 2);

        var late = NewSource(Tone("late", 0.1f));
        late.Play(); // started during the pause: waits with the rest
        _host.Frames(60);
        Assert.True(late.IsPlaying);

        AudioOutput.Paused = false;
        // 24 frames are 0.4 s: the song reaches 0.9 s of its 1 s, while the 0.1 s clip has ended.
        // The next 12 frames take the song past its end. TimeScale is still 0, so only lifting the
        // pause set them going.
        _host.Frames(24);
        Assert.True(song.IsPlaying);
        Assert.False(late.IsPlaying);
        _host.Frames(12);
        Assert.False(song.IsPlaying);
        // One call each over all those frames: the device is told when the pause changes, not on
        // each frame.
        Assert.Equal(new[] { "pause", "resume" }, device.Calls.Where(c => c is "pause" or "resume"));
        Assert.Empty(device.Sounding);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_clip_ends_after_its_length_divided_by_the_pitch_in_real_time(float pitch, float seconds)
    {
        var device = new RecordingDevice();
        AudioSystem.Current.Device = device;
        var source = NewSource(Tone("blip", 0.5f));
        source.Pitch = pitch;
        Clock.TimeScale = 0f; // sound runs on real time: a frozen game does not freeze it
        source.Play();

        // Checks two frames of 10 ms on either side of the expected end. For pitch 2 that is still
        // playing at 0.23 s and over at 0.27 s, with the end due at 0.5 / 2 = 0.25 s.
        _host.Frames((int)(seconds * 100) - 2, 0.01);
        Assert.True(source.IsPlaying);
        _host.Frames(4, 0.01);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // The audio system does the timing itself and stops the voice on the device when the clip
        // is over.
        Assert.Equal(new[] { "play blip #1", "stop #1" }, device.Calls);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_several_sound_in_one_frame()
    {
        var device = new RecordingDevice();
        AudioSystem.Current.Device = device;
        var coin = Tone("coin", 0.2f);
        var fx = NewSource();
        fx.Clip = Tone("music", 2f);
        fx.Play();
        _host.Frame();

        fx.PlayOnce(coin);
        fx.PlayOnce(coin, 0.5f);
        fx.PlayOnce(coin);
        Assert.Equal(4, fx.VoiceCount);
        // Voice 1 is the main clip, so 3 is the second one-shot, the one played at half scale.
        Assert.Equal(0.5f, device.Gains[3], 4);

        _host.Frames(6); // 0.1 s: a fourth one-shot overlaps the three still sounding
        fx.PlayOnce(coin);
        Assert.Equal(5, fx.VoiceCount);

        fx.Play(); // restarts the main clip; the one-shots go on
        // The count stays at 5 because the old main voice is stopped as the new one starts.
        Assert.Equal(5, fx.VoiceCount);
        Assert.Contains("stop #1", device.Calls);

        _host.Frames(8); // the first three end at 0.2 s, the fourth at 0.3 s
        // What remains is the main clip and the fourth one-shot, now at about 0.13 s of its 0.2 s.
        // Six more frames end that one too.
        Assert.Equal(2, fx.VoiceCount);
        _host.Frames(6);
        Assert.Equal(1, fx.VoiceCount);
        Assert.True(fx.IsPlaying);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.Empty(device.Sounding);
    }

    /// <summary>
    /// Neither Play nor PlayOnWake is used in the scene, so playing on wake is the default. The
    /// clip lasts 0.1 s, and 60 frames would outlast it ten times without the loop.
    /// </summary>
    [Fact]
    public void Play_on_wake_plays_when_the_source_comes_alive_and_disabling_it_stops_every_voice()
    {
        var clip = Tone("loop", 0.1f);
        Scenes.Register("Room", () =>
        {
            var source = new Entity("radio").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
        });
        _host.LoadScene("Room");
        var radio = Entity.FindByName("radio")!.GetComponent<AudioSource>()!;
        Assert.True(radio.IsPlaying);

        _host.Frames(60); // a looping main clip never ends by itself
        Assert.True(radio.IsPlaying);
        radio.PlayOnce(clip);

        // Two voices sound at this point, the loop and the one-shot. Disabling the source ends its
        // playing, and a Play while disabled is logged and ignored, not kept for later.
        radio.Enabled = false;
        Assert.False(radio.IsPlaying);
        using var log = new LogCapture();
        radio.Play();
        Assert.False(radio.IsPlaying);
        Assert.Contains("[Audio] Play on 'radio' ignored: the audio source is not active and enabled", log.Lines);

        radio.Enabled = true; // play on wake again, as the source becomes enabled
        Assert.True(radio.IsPlaying);
        EngineObject.Destroy(radio.Entity);
        // The destroyed entity's voices are checked after a frame has run.
        _host.Frame();
        Assert.Equal(0, AudioSystem.Current.VoiceCount);
    }

    /// <summary>
    /// A copy takes over the settings but not the voices, so stopping it must not reach the
    /// original's sound. With PlayOnWake set, the copy starts a voice of its own, which makes two
    /// in the whole system.
    /// </summary>
    [Fact]
    public void A_copy_of_a_sounding_source_starts_on_its_own_and_leaves_the_original_playing()
    {
        var original = NewSource(Tone("hum", 1f));
        original.PlayOnWake = false;
        original.Play();

        var copy = Entity.Instantiate(original.Entity).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Stop();
        Assert.True(original.IsPlaying);

        original.PlayOnWake = true;
        var woken = Entity.Instantiate(original.Entity).GetComponent<AudioSource>()!;
        Assert.Equal(1, woken.VoiceCount);
        Assert.Equal(2, AudioSystem.Current.VoiceCount);
    }

    /// <summary>
    /// No device is set here. Two sounds are started, so a message for each would give two lines;
    /// zero is also accepted.
    /// </summary>
    [Fact]
    public void Without_a_device_sounds_keep_their_timing_and_the_missing_device_is_logged_at_most_once()
    {
        using var log = new LogCapture();
        var source = NewSource(Tone("blip", 0.1f));
        source.Play();
        source.PlayOnce(source.Clip);
        Assert.True(source.IsPlaying);
        _host.Frames(12);
        Assert.False(source.IsPlaying);
        Assert.True(log.Lines.Count(l => l.StartsWith("[Audio] No audio device", StringComparison.Ordinal)) <= 1);
    }

    [Fact]
    public void Wav_files_round_trip_as_16_bit_pcm()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = new AudioClip("c", 22050, 2, samples);
        Assert.True(WavFile.TryRead("c", WavFile.Write(clip), out var back, out var error), error);
        Assert.Equal(22050, back!.SampleRate);
        Assert.Equal(2, back.Channels);
        // Six samples in two channels make three frames.
        Assert.Equal(3, back.FrameCount);
        // Three decimals leave room for the rounding to 16 bits, whose steps are about 0.00003.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 3);
    }

    public static TheoryData<string, byte[]> DamagedWavs()
    {
        var good = WavFile.Write(new AudioClip("c", 8000, 1, new float[] { 0.1f, 0.2f }));
        var badFormat = (byte[])good.Clone();
        badFormat[20] = 2; // an ADPCM tag
        // In the plain WAV layout the data chunk begins at byte 36, so this keeps a complete
        // format chunk and nothing after it. Cutting at 20 keeps only the format chunk's name and
        // size.
        var noData = good[..36];
        var cut = good[..20];
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not riff", "RIFX"u8.ToArray().Concat(good[4..]).ToArray() },
            { "compressed", badFormat },
            { "no data chunk", noData },
            { "format cut short", cut },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void Damaged_or_unsupported_wav_files_are_refused_with_a_reason(string what, byte[] file)
    {
        // A refusal has three parts: the result is false, the clip is null and the error text says
        // why.
        Assert.False(WavFile.TryRead(what, file, out var clip, out var error));
        Assert.Null(clip);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Every_sound_the_game_names_ships_as_a_readable_clip()
    {
        // These names must match the shipped sounds, and the length limits catch clips that are
        // nearly empty or far too long.
        foreach (var name in new[] { "coin", "brick_pop", "win", "button", "take_ring", "scream", "click", "music_1", "music_2" })
        {
            var clip = AudioClips.Load(name);
            Assert.True(clip is not null, $"sound '{name}' is missing or unreadable");
            Assert.InRange(clip.Length, 0.02f, 30f);
            Assert.Equal(name, clip.Name);
        }
        // Capture starts after the loop, so the two lines belong to the two refused names. The
        // second points outside the sound folder and also gives null.
        using var log = new LogCapture();
        Assert.Null(AudioClips.Load("no_such_sound"));
        Assert.Null(AudioClips.Load("../secrets"));
        Assert.Equal(2, log.Lines.Count);
    }
}
