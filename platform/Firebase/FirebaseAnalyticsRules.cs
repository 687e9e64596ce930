namespace Platform.Firebase;

/// <summary>
/// The analytics service's documented limits on what an app may log: names of at most 40 letters, digits and
/// underscores starting with a letter and outside the reserved prefixes, at most 25 parameters an event, text
/// values of at most 100 characters, user ids of at most 256 characters.
/// </summary>
public static class FirebaseAnalyticsRules
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextValueLength = 100;
    public const int MaxUserIdLength = 256;

    static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    /// <summary>Null when the name may be used, else why not.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (name.Length > MaxNameLength) return $"the name is longer than {MaxNameLength} characters";
        if (!char.IsAsciiLetter(name[0])) return "the name does not start with a letter";
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return "the name holds a character other than letters, digits and underscores";
        foreach (var prefix in ReservedPrefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return $"the prefix \"{prefix}\" is reserved";
        return null;
    }

    /// <summary>Null when the event may be logged as it stands, else why the service refuses it.</summary>
    public static string? EventProblem(string name, IReadOnlyList<Parameter> parameters)
    {
        if (NameProblem(name) is { } problem) return problem;
        if (parameters.Count > MaxParameters) return $"more than {MaxParameters} parameters";
        foreach (var parameter in parameters)
        {
            if (NameProblem(parameter.Name) is { } p) return $"parameter \"{parameter.Name}\": {p}";
            if (parameter.Value is string text && text.Length > MaxTextValueLength)
                return $"parameter \"{parameter.Name}\": the value is longer than {MaxTextValueLength} characters";
        }
        return null;
    }
}
