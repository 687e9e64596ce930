namespace Kiln.Audio;

/// <summary>One sounding clip of a source: its main clip, or one of its one-shots.</summary>
sealed class AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool isMain)
{
    public readonly AudioSource Source = source;
    public readonly AudioClip Clip = clip;
    public readonly float VolumeScale = volumeScale;
    public readonly bool IsMain = isMain;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    public int DeviceHandle;
    public float SentGain = float.NaN;
    public float SentPitch = float.NaN;
    public bool Ended;
}
