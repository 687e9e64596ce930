namespace Kiln.Audio;

/// <summary>An output of a mixer that sources route to ("Music", "Fx").</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixer mixer)
    {
        Name = name;
        Mixer = mixer;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    public override string ToString() => $"AudioMixerGroup '{Name}'";
}
