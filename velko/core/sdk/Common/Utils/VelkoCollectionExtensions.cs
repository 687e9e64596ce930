using Kiln;

namespace Velko.Common.Utils;

/// <summary>List helpers of the SDK.</summary>
public static class VelkoCollectionExtensions
{
    sealed class Holder
    {
        // Drawn from the run's seed, so a run given --seed shuffles the same way every time.
        public Random Rng = new(GameRandom.CurrentSeed);
    }

    /// <summary>The generator every shuffle of this run shares, seeded from the run's seed; tests may replace it.</summary>
    public static Random Rng { get => PerRun.Get<Holder>().Rng; set => PerRun.Get<Holder>().Rng = value; }

    /// <summary>Shuffles in place; a list of one element draws no number.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Rng.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>True when some element equals the item by the element's own equality, looking from the start.</summary>
    public static bool Contains<T>(List<T> list, T item)
    {
        foreach (var element in list)
            if (Equals(element, item)) return true;
        return false;
    }

    /// <summary>True when the list holds every one of the items (true for none).</summary>
    public static bool Contains<T>(this List<T> list, params T[] items)
    {
        foreach (var item in items)
            if (!Contains(list, item)) return false;
        return true;
    }

    public static int IndexOf<T>(this T[] array, T item) => Array.IndexOf(array, item);

    /// <summary>A new list with the same elements, in order; the elements themselves are shared.</summary>
    public static List<T> Clone<T>(this List<T> list) => new(list);
}
