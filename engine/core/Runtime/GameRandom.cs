namespace Kiln;

/// <summary>The game's one shared random source. Seeded by the host, so a run is repeatable for a given seed.</summary>
public static class GameRandom
{
    static Random _random = new(0);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; scale so that both ends can come out.
        double t = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * Math.Min(1.0, t));
    }

    /// <summary>An int in [min, max): the maximum is excluded; min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static bool Chance(float probability) => Value < probability;
}
