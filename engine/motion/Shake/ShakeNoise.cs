namespace Kiln.Shake;

/// <summary>
/// Smooth one-dimensional gradient noise in about [-1, 1]: a random slope at every whole coordinate, blended
/// with a quintic fade, so a shake wobbles instead of jittering. Zero at every whole coordinate.
/// </summary>
internal static class ShakeNoise
{
    public static float Sample(float x)
    {
        float cell = MathF.Floor(x);
        float f = x - cell;
        int i = (int)cell;
        float a = Gradient(i) * f;
        float b = Gradient(i + 1) * (f - 1f);
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // The raw blend peaks near 0.5; doubling spreads it over about [-1, 1].
        return 2f * (a + (b - a) * fade);
    }

    static float Gradient(int i)
    {
        uint h = unchecked((uint)i * 0x9E3779B1u);
        h ^= h >> 15;
        h = unchecked(h * 0x85EBCA77u);
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
