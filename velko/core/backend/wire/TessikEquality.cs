namespace Velko.Platform.TessikClient;

/// <summary>Value equality and hash codes of the containers inside Tessik structures.</summary>
internal static class TessikEquality
{
    /// <summary>Maps are equal when they hold the same keys with equal values, whatever their order.</summary>
    public static bool MapEquals<TValue>(Dictionary<string, TValue>? a, Dictionary<string, TValue>? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null || a.Count != b.Count) return false;
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || !Equals(value, other)) return false;
        }
        return true;
    }

    public static bool ListEquals<T>(List<T>? a, List<T>? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!Equals(a[i], b[i])) return false;
        }
        return true;
    }

    /// <summary>Order-independent, to agree with <see cref="MapEquals{TValue}"/>.</summary>
    public static int MapHash<TValue>(Dictionary<string, TValue>? map)
    {
        if (map is null) return 0;
        int hash = map.Count;
        foreach (var (key, value) in map) hash += HashCode.Combine(key, value);
        return hash;
    }

    public static int ListHash<T>(List<T>? list)
    {
        if (list is null) return 0;
        var hash = new HashCode();
        foreach (var item in list) hash.Add(item);
        return hash.ToHashCode();
    }
}
