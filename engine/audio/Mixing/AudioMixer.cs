namespace Kiln.Audio;

/// <summary>
/// A mixer with one output group of the same name and one exposed parameter, "volume", in decibels.
/// Every source routed to the group is scaled by the mixer's gain.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The name of the exposed level parameter, as the settings screens set it.</summary>
    public const string VolumeParameter = "volume";

    float _volumeDb;

    public AudioMixer(string name)
    {
        Name = name;
        Group = new MixerGroup(name, this);
    }

    public string Name { get; }

    public MixerGroup Group { get; }

    /// <summary>The level in decibels; 0 dB is unity gain.</summary>
    public float VolumeDb => _volumeDb;

    /// <summary>The linear gain of the current level.</summary>
    public float Gain => Decibels.ToGain(_volumeDb);

    /// <summary>Sets an exposed parameter; false (and nothing changes) for a name the mixer does not expose or a value that is not a number.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (parameter != VolumeParameter || float.IsNaN(value)) return false;
        _volumeDb = value;
        return true;
    }

    /// <summary>Reads an exposed parameter; false for a name the mixer does not expose.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (parameter != VolumeParameter)
        {
            value = 0f;
            return false;
        }
        value = _volumeDb;
        return true;
    }

    public override string ToString() => $"AudioMixer '{Name}'";
}
