using System.Numerics;

namespace Kiln.Shake;

/// <summary>
/// One shake: its strength rises linearly from 0 to <see cref="Magnitude"/> over the fade-in and falls back to 0
/// over the fade-out; <see cref="Roughness"/> is how many noise cells pass per second (higher is more jittery).
/// </summary>
public sealed class ShakeHandle
{
    readonly float _seed;
    float _age;
    float _noiseTime;

    internal ShakeHandle(float magnitude, float roughness, float fadeIn, float fadeOut, float seed)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        FadeIn = Math.Max(0f, fadeIn);
        FadeOut = Math.Max(0f, fadeOut);
        _seed = seed;
    }

    public float Magnitude { get; }
    public float Roughness { get; }
    public float FadeIn { get; }
    public float FadeOut { get; }

    public bool IsDone => _age >= FadeIn + FadeOut;

    /// <summary>The share of the magnitude acting now, from 0 to 1.</summary>
    public float Envelope
    {
        get
        {
            if (_age < FadeIn) return _age / FadeIn;
            float intoFadeOut = _age - FadeIn;
            return FadeOut <= 0f ? 0f : Math.Clamp(1f - intoFadeOut / FadeOut, 0f, 1f);
        }
    }

    /// <summary>Moves the shake on and returns its noise per axis for position and rotation, each in about [-1, 1] times the strength.</summary>
    internal (Vector3 Position, Vector3 Rotation) Step(float dt)
    {
        _age += dt;
        _noiseTime += dt * Roughness;
        float strength = Magnitude * Envelope;
        if (strength == 0f) return default;
        float t = _noiseTime;
        var position = new Vector3(Noise(t, 0), Noise(t, 1), Noise(t, 2)) * strength;
        var rotation = new Vector3(Noise(t, 3), Noise(t, 4), Noise(t, 5)) * strength;
        return (position, rotation);
    }

    // Each axis reads the noise far from the others (and from other shakes), so the axes move independently.
    float Noise(float t, int axis) => ShakeNoise.Sample(_seed + axis * 97.31f + t);
}
