namespace Kiln.Audio;

/// <summary>The game's audio in one place: the two mixers, their groups by name, and the global pause.</summary>
public static class AudioOutput
{
    public const string MusicGroupName = "Music";
    public const string FxGroupName = "Fx";

    public static AudioMixer Music => AudioSystem.Current.Music;

    public static AudioMixer Fx => AudioSystem.Current.Fx;

    /// <summary>
    /// Pauses every sound at once (the level's pause menu). Paused sounds keep their place and still count
    /// as playing, so code that waits for a song to end does not skip ahead; sounds started meanwhile wait too.
    /// </summary>
    public static bool Paused
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    /// <summary>The mixer group of that name ("Music" or "Fx"), or null.</summary>
    public static MixerGroup? Group(string name) => AudioSystem.Current.FindMixer(name)?.Group;

    /// <summary>The mixer of that name ("Music" or "Fx"), or null.</summary>
    public static AudioMixer? Mixer(string name) => AudioSystem.Current.FindMixer(name);
}
