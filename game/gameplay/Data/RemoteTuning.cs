using System.Globalization;
using Kiln;

/// <summary>
/// Copies the remote configuration into <see cref="GameUtils"/> once at start-up. Remote values are outside
/// input: a speed that would leave the player stuck (not above 0, a negative unwind, not a number) keeps
/// the default and says so in the log.
/// </summary>
public static class RemoteTuning
{
    public const string ExcludedLevelsKey = "excludedLevels";

    /// <param name="source">The remote values; null counts as a source that declares nothing.</param>
    /// <param name="abTestingEnabled">With AB testing off, nothing remote is read and the exclusion list is empty.</param>
    public static void Apply(IRemoteTuningSource? source, bool abTestingEnabled)
    {
        string excluded = "";
        if (abTestingEnabled && source is not null && source.HasString(ExcludedLevelsKey))
            excluded = source.GetString(ExcludedLevelsKey) ?? "";
        GameUtils.excludedLevels = ParseExcludedLevels(excluded);

        if (!abTestingEnabled || source is null) return;

        if (source.HasBool("excludeBonusLevels")) GameUtils.excludeBonusLevels = source.GetBool("excludeBonusLevels");
        if (source.HasBool("useCartB")) GameUtils.useCartB = source.GetBool("useCartB");
        GameUtils.playerSpeed = Read(source, "Speed", Rule.Positive, GameUtils.playerSpeed, GameUtils.DefaultPlayerSpeed);
        GameUtils.playerSideSpeed = Read(source, "SideSpeed", Rule.Positive, GameUtils.playerSideSpeed, GameUtils.DefaultPlayerSideSpeed);
        GameUtils.bonusSpeed = Read(source, "BonusSpeed", Rule.Positive, GameUtils.bonusSpeed, GameUtils.DefaultBonusSpeed);
        GameUtils.bonusSideSpeed = Read(source, "BonusSideSpeed", Rule.Positive, GameUtils.bonusSideSpeed, GameUtils.DefaultBonusSideSpeed);
        GameUtils.bonusUnwindSpeed = Read(source, "BonusUnwindSpeed", Rule.NotNegative, GameUtils.bonusUnwindSpeed, GameUtils.DefaultBonusUnwindSpeed);
        GameUtils.swingSpeed = Read(source, "SwingSpeed", Rule.Finite, GameUtils.swingSpeed, GameUtils.DefaultSwingSpeed);
        GameUtils.swingHeightMultiplier = Read(source, "SwingHeightMultiplier", Rule.Finite, GameUtils.swingHeightMultiplier, GameUtils.DefaultSwingHeightMultiplier);
    }

    /// <summary>
    /// The level numbers of a comma-separated text, double quotes removed: each piece that reads as an
    /// integer above 0 (blanks around it and a sign allowed) in order, duplicates kept; the rest is skipped.
    /// </summary>
    public static List<int> ParseExcludedLevels(string? text)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Replace("\"", "").Split(','))
        {
            if (piece.Length == 0) continue;
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level > 0)
                list.Add(level);
        }
        return list;
    }

    enum Rule { Finite, Positive, NotNegative }

    /// <summary>The remote value when declared and usable; the current value when not declared; the default when unusable.</summary>
    static float Read(IRemoteTuningSource source, string key, Rule rule, float current, float fallback)
    {
        if (!source.HasFloat(key)) return current;
        float value = source.GetFloat(key);
        bool usable = float.IsFinite(value) && rule switch
        {
            Rule.Positive => value > 0f,
            Rule.NotNegative => value >= 0f,
            _ => true,
        };
        if (usable) return value;
        Log.Warning($"[TUNING] Remote value {key} = {value.ToString(CultureInfo.InvariantCulture)} would leave the level unplayable; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
