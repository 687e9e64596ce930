namespace Kiln.Audio;

/// <summary>
/// Plays clips on its entity: one main clip (<see cref="Play"/> restarts it) and any number of overlapping
/// one-shots. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioVoice? _main;
    int _liveVoices;
    float _volume = 1f;
    float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>The mixer group this source sounds through; none means unity gain.</summary>
    public MixerGroup? OutputGroup { get; set; }

    /// <summary>Speed of playback: 2 plays twice as fast and an octave higher, so a clip also ends in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays the clip whenever the source becomes active and enabled (creation included).</summary>
    public bool PlayOnWake { get; set; } = true;

    /// <summary>The main clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>True while the main clip or a one-shot sounds, and also while the global pause holds them.</summary>
    public bool IsPlaying => _liveVoices > 0;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => _main is null ? 0f : (float)_main.Position;

    /// <summary>How many clips of this source sound at once.</summary>
    public int VoiceCount => _liveVoices;

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off the main clip if it was playing (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_main is not null) StopVoice(_main);
        if (Clip is null) return;
        _main = AudioSystem.Current.Start(this, Clip, 1f, isMain: true);
        _liveVoices++;
    }

    /// <summary>Plays a clip once over whatever this source plays; several in one frame all sound.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"[Audio] PlayOnce on '{Entity.Name}' was given no clip");
            return;
        }
        if (!CanPlay("PlayOnce")) return;
        AudioSystem.Current.Start(this, clip, Math.Max(0f, float.IsNaN(volumeScale) ? 1f : volumeScale), isMain: false);
        _liveVoices++;
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (_liveVoices == 0) return;
        AudioSystem.Current.StopAllOf(this);
    }

    // A copy of a sounding source starts silent: the voices belong to the original.
    protected override void OnCloned(Component source)
    {
        _main = null;
        _liveVoices = 0;
    }

    protected override void OnEnabled()
    {
        if (PlayOnWake && Clip is not null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && !IsDestroyed) return true;
        Log.Warning($"[Audio] {what} on '{Entity.Name}' ignored: the audio source is not active and enabled");
        return false;
    }

    void StopVoice(AudioVoice voice)
    {
        AudioSystem.Current.Stop(voice);
        OnVoiceEnded(voice);
    }

    internal void OnVoiceEnded(AudioVoice voice)
    {
        _liveVoices--;
        if (ReferenceEquals(_main, voice)) _main = null;
    }
}
