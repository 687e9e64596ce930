using Kiln.Audio;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// Sound output through raylib. Each clip is loaded once; every voice is an alias of it, so one clip can
/// sound many times over itself. The audio system keeps the timing; this only makes the sound.
/// </summary>
sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Sound> _voices = new();
    int _next;
    bool _paused;

    RaylibAudioDevice() { }

    /// <summary>Opens the default output; null, said once in the log, when the machine has none.</summary>
    public static RaylibAudioDevice? Open()
    {
        SoundLibraryErrors.Silence();
        // raylib's own warning about the missing device would only repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("[Window] No sound device could be opened: the game runs silent");
        return null;
    }

    public int Play(AudioClip clip, float gain, float pitch)
    {
        var sound = Raylib.LoadSoundAlias(Loaded(clip));
        if (!Raylib.IsSoundValid(sound)) return 0;
        Raylib.SetSoundVolume(sound, gain);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        if (_paused) Raylib.PauseSound(sound);
        int id = ++_next;
        _voices[id] = sound;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var sound)) return;
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }

    public void SetGain(int voice, float gain)
    {
        if (_voices.TryGetValue(voice, out var sound)) Raylib.SetSoundVolume(sound, gain);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var sound)) Raylib.SetSoundPitch(sound, pitch);
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var sound in _voices.Values)
        {
            if (paused) Raylib.PauseSound(sound);
            else Raylib.ResumeSound(sound);
        }
    }

    unsafe Sound Loaded(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = WavFile.ToPcm16(samples[i]);
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer, so the managed array may go afterwards.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var sound in _voices.Values)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
        _voices.Clear();
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
