namespace Kiln;

/// <summary>
/// The game's one shared random source. Seeded by the host, so a run is repeatable for a given seed; each run
/// (each runtime) has its own.
/// </summary>
public static class GameRandom
{
    static Runtime Run => Runtime.Current;

    public static void Seed(int seed)
    {
        Run.RandomSeed = seed;
        Run.Random = new Random(seed);
    }

    /// <summary>The seed this run's source was last given (0 until a host seeds it).</summary>
    public static int CurrentSeed => Run.RandomSeed;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; scale so that both ends can come out.
        double t = Run.Random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * Math.Min(1.0, t));
    }

    /// <summary>An int in [min, max): the maximum is excluded; min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Run.Random.Next(min, max);

    /// <summary>
    /// A long in [min, max): the maximum is excluded; min when the range is empty. For ranges wider than an int;
    /// a range that fits an int draws as <see cref="Range(int, int)"/> does, so seeded runs stay the same.
    /// </summary>
    public static long Range(long min, long max)
    {
        if (max <= min) return min;
        if (min >= int.MinValue && max <= int.MaxValue) return Run.Random.Next((int)min, (int)max);
        return Run.Random.NextInt64(min, max);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static bool Chance(float probability) => Value < probability;
}
