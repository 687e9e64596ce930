namespace Kiln.Audio;

/// <summary>Mixer levels in decibels and the linear gain they stand for.</summary>
public static class Decibels
{
    /// <summary>At or below this level a mixer is silent (the settings slider's bottom end maps here).</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a mixer takes; higher values are held here so a typo cannot blow up the output.</summary>
    public const float Maximum = 20f;

    /// <summary>10^(dB/20); 0 at <see cref="Silence"/> and below.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silence) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, Maximum) / 20f);
    }
}
