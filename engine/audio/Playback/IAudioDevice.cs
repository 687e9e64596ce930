namespace Kiln.Audio;

/// <summary>
/// The sound output. The audio system keeps every voice's state and timing itself and only tells the
/// device what to sound; with no device everything runs the same in silence.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts sounding a clip from its beginning; returns a handle above 0, or 0 when it cannot.</summary>
    int Play(AudioClip clip, float gain, float pitch);

    /// <summary>Stops a voice and frees it; the handle is not used again.</summary>
    void Stop(int voice);

    void SetGain(int voice, float gain);

    void SetPitch(int voice, float pitch);

    /// <summary>Holds or releases every voice at once; voices started while held start held.</summary>
    void SetPaused(bool paused);
}
