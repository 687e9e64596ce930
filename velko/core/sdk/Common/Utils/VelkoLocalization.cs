using Kiln;
namespace Velko.Common.Utils;

/// <summary>
/// The texts of the SDK's own screens come from the game's localization, which the game hands in at start-up;
/// without it (tests, a game that has none) each text is its English fallback.
/// </summary>
public static class VelkoLocalization
{
    /// <summary>The game's lookup: the text of a key in the player's language, or the fallback given.</summary>
    public static Func<string, string, string>? Lookup { get => RunLookup.Value; set => RunLookup.Value = value; }

    // Set by the game for its run.
    static readonly RunLocal<Func<string, string, string>> RunLookup = new();

    public static string Get(string key, string fallback) => Lookup?.Invoke(key, fallback) ?? fallback;
}
