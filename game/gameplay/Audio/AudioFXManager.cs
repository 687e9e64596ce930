using Kiln;
using Kiln.Audio;

/// <summary>
/// The one player of short gameplay sounds, kept across scene loads. Sounds overlap on its one shared source;
/// an unknown name plays nothing.
/// </summary>
public class AudioFXManager : Behaviour
{
    // One per run: each run (and each test) has its own.
    static readonly RunLocal<AudioFXManager> CurrentInstance = new();
    public static AudioFXManager? Instance { get => CurrentInstance.Value; set => CurrentInstance.Value = value; }

    public Sound[] sounds = [];
    public AudioSource? audioSource;

    protected override void OnWake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Instance = this;
        audioSource = GetComponent<AudioSource>();
        if (Entity.Parent is null) Entity.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public AudioClip? GetAudioClip(string name) => GetSound(name)?.clip;

    public Sound? GetSound(string name)
    {
        foreach (var sound in sounds)
            if (sound.name == name) return sound;
        return null;
    }

    public void PlaySound(string name)
    {
        if (GetSound(name) is { clip: { } clip }) audioSource?.PlayOnce(clip, 1f);
    }

    public void PlaySoundWithVolume(string name)
    {
        if (GetSound(name) is { clip: { } clip } sound) audioSource?.PlayOnce(clip, sound.volume);
    }
}
