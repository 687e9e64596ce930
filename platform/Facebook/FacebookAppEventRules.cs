namespace Platform.Facebook;

/// <summary>
/// The social service's documented limits on app events: names and parameter keys of 2 to 40 letters, digits,
/// underscores, hyphens and spaces, not starting with a hyphen or a space; at most 25 parameters; text values
/// of at most 100 characters.
/// </summary>
public static class FacebookAppEventRules
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxValueLength = 100;

    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2) return "the name is shorter than 2 characters";
        if (name.Length > MaxNameLength) return $"the name is longer than {MaxNameLength} characters";
        if (name[0] is '-' or ' ') return "the name starts with a hyphen or a space";
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or ' ')) return $"the character '{c}' is not allowed";
        return null;
    }

    public static string? EventProblem(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (NameProblem(name) is { } problem) return problem;
        if (parameters is null) return null;
        if (parameters.Count > MaxParameters) return $"more than {MaxParameters} parameters";
        foreach (var (key, value) in parameters)
        {
            if (NameProblem(key) is { } p) return $"parameter \"{key}\": {p}";
            if (value is string text && text.Length > MaxValueLength) return $"parameter \"{key}\": the value is longer than {MaxValueLength} characters";
        }
        return null;
    }
}
