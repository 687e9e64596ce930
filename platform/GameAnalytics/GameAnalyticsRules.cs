namespace Platform.GameAnalytics;

/// <summary>
/// The game-analytics service's documented limits: design ids of one to five parts joined by ":", each part
/// 1 to 64 characters of letters, digits, spaces and "-_.()!?"; progression names and business item names
/// the same; currencies three capital letters; cart types at most 32 characters.
/// </summary>
public static class GameAnalyticsRules
{
    public const int MaxParts = 5;
    public const int MaxPartLength = 64;
    public const int MaxCartTypeLength = 32;

    static bool IsAllowed(char c) => char.IsAsciiLetterOrDigit(c) || " -_.()!?".Contains(c);

    /// <summary>Null when the text may be one part of an id, else why not.</summary>
    public static string? PartProblem(string? part)
    {
        if (string.IsNullOrEmpty(part)) return "an empty part";
        if (part.Length > MaxPartLength) return $"a part longer than {MaxPartLength} characters";
        foreach (char c in part)
            if (!IsAllowed(c)) return $"the character '{c}' is not allowed";
        return null;
    }

    public static string? DesignIdProblem(string? eventId)
    {
        if (string.IsNullOrEmpty(eventId)) return "the id is empty";
        var parts = eventId.Split(':');
        if (parts.Length > MaxParts) return $"more than {MaxParts} parts";
        foreach (var part in parts)
            if (PartProblem(part) is { } problem) return problem;
        return null;
    }

    public static string? BusinessProblem(string currency, string itemType, string itemId, string cartType)
    {
        if (currency.Length != 3 || !currency.All(char.IsAsciiLetterUpper)) return "the currency is not three capital letters";
        if (PartProblem(itemType) is { } t) return "item type: " + t;
        if (PartProblem(itemId) is { } i) return "item id: " + i;
        if (cartType.Length > MaxCartTypeLength) return $"the cart type is longer than {MaxCartTypeLength} characters";
        return null;
    }
}
