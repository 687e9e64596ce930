namespace Qarn.Platform.OzmClient;

/// <summary>Field-by-field equality of records: presence flags must agree, and set values must be equal.</summary>
internal static class WireEquality
{
    public static bool Field<T>(bool leftSet, T left, bool rightSet, T right) =>
        leftSet == rightSet && (!leftSet || EqualityComparer<T>.Default.Equals(left, right));

    /// <summary>Maps compare entry by entry in their iteration order, as the service sends them.</summary>
    public static bool Map(bool leftSet, Dictionary<string, string>? left, bool rightSet, Dictionary<string, string>? right)
    {
        if (leftSet != rightSet)
        {
            return false;
        }

        if (!leftSet || ReferenceEquals(left, right))
        {
            return true;
        }

        if (left == null || right == null || left.Count != right.Count)
        {
            return false;
        }

        return left.Zip(right).All(pair => pair.First.Key == pair.Second.Key && pair.First.Value == pair.Second.Value);
    }
}
