namespace Kiln.Audio;

/// <summary>An output of a mixer that sources route to ("Music", "Fx").</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name, AudioMixer mixer)
    {
        Name = name;
        Mixer = mixer;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    public override string ToString() => $"MixerGroup '{Name}'";
}
