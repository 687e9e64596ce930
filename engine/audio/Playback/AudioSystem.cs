namespace Kiln.Audio;

/// <summary>
/// The runtime's audio: the mixers, every sounding voice and the global pause. Voices advance in real time
/// (the time scale does not slow sound) at the start of each frame, so a sound started in a frame is heard
/// from the next frame's time on; gains follow the mixers and sources after the late updates.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public FrameSystemKey Key => FrameSystemKey.Audio;

    static bool _toldNoDevice;
    readonly List<AudioVoice> _voices = new();
    IAudioDevice? _device;
    bool _paused;

    public static AudioSystem Current => Runtime.Current.GetSystem<AudioSystem>();

    public AudioMixer Music { get; } = new(AudioOutput.MusicGroupName);

    public AudioMixer Fx { get; } = new(AudioOutput.FxGroupName);

    /// <summary>The sound output, set by the window host; none headless.</summary>
    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(_device, value)) return;
            foreach (var v in _voices) StopOnDevice(v);
            _device = value;
            if (_paused) _device?.SetPaused(true);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _device?.SetPaused(value);
        }
    }

    /// <summary>How many voices are sounding (or held by the pause) now.</summary>
    public int VoiceCount => _voices.Count;

    public AudioMixer? FindMixer(string name) =>
        name == Music.Name ? Music : name == Fx.Name ? Fx : null;

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool isMain)
    {
        var voice = new AudioVoice(source, clip, volumeScale, isMain);
        _voices.Add(voice);
        SoundOnDevice(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.Ended) return;
        voice.Ended = true;
        StopOnDevice(voice);
        _voices.Remove(voice);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source)) continue;
            v.Ended = true;
            StopOnDevice(v);
            _voices.RemoveAt(i);
            source.OnVoiceEnded(v);
        }
    }

    void SoundOnDevice(AudioVoice voice)
    {
        if (_device is null)
        {
            if (!_toldNoDevice)
            {
                _toldNoDevice = true;
                Log.Info("[Audio] No audio device: sounds are silent, their timing runs as usual");
            }
            return;
        }
        voice.SentGain = GainOf(voice);
        voice.SentPitch = voice.Source.Pitch;
        voice.DeviceHandle = _device.Play(voice.Clip, voice.SentGain, DevicePitch(voice.SentPitch));
    }

    void StopOnDevice(AudioVoice voice)
    {
        if (voice.DeviceHandle == 0) return;
        _device?.Stop(voice.DeviceHandle);
        voice.DeviceHandle = 0;
    }

    static float GainOf(AudioVoice voice)
    {
        var source = voice.Source;
        float mixer = source.OutputGroup?.Mixer.Gain ?? 1f;
        return source.Volume * voice.VolumeScale * mixer;
    }

    // The device cannot play backwards or stand still; the voice's own timing still honours the exact pitch.
    static float DevicePitch(float pitch) => Math.Clamp(pitch, 0.01f, 8f);

    void IFrameSystem.EarlyUpdate()
    {
        if (_paused || _voices.Count == 0) return;
        double dt = Runtime.Current.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Position += dt * Math.Max(0f, v.Source.Pitch);
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.IsMain && v.Source.Loop && length > 0)
            {
                v.Position %= length;
                StopOnDevice(v);
                SoundOnDevice(v);
                continue;
            }
            v.Ended = true;
            StopOnDevice(v);
            _voices.RemoveAt(i);
            v.Source.OnVoiceEnded(v);
        }
    }

    void IFrameSystem.LateUpdate()
    {
        if (_device is null) return;
        foreach (var v in _voices)
        {
            if (v.DeviceHandle == 0) continue;
            float gain = GainOf(v);
            if (gain != v.SentGain)
            {
                v.SentGain = gain;
                _device.SetGain(v.DeviceHandle, gain);
            }
            float pitch = v.Source.Pitch;
            if (pitch != v.SentPitch)
            {
                v.SentPitch = pitch;
                _device.SetPitch(v.DeviceHandle, DevicePitch(pitch));
            }
        }
    }

    void IFrameSystem.Shutdown()
    {
        foreach (var v in _voices)
        {
            v.Ended = true;
            StopOnDevice(v);
        }
        _voices.Clear();
    }
}
