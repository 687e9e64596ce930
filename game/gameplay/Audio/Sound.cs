using Kiln.Audio;

/// <summary>One named sound of the effects or music player: its clip, pitch and volume, and the source that plays a song.</summary>
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public AudioSource? source;

    public Sound() { }

    public Sound(string name, AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.volume = volume;
        this.pitch = pitch;
    }
}
