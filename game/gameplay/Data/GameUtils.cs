// The game's shared settings and helpers keep the names the design gives them (excludedLevels, useCartB, MapToAnotherInterval's A and B...).
#pragma warning disable IDE1006
using System.Numerics;
using Kiln;

/// <summary>
/// The game's tuning values and flags for one run of the application (set at start-up from remote
/// configuration, or by the screens), and small numeric helpers. The values start afresh with every run.
/// </summary>
public static class GameUtils
{
    public const float DefaultPlayerSpeed = 25f;
    public const float DefaultPlayerSideSpeed = 1f;
    public const float DefaultSwingSpeed = 25f;
    public const float DefaultSwingHeightMultiplier = 0.05f;
    public const float DefaultBonusSpeed = 30f;
    public const float DefaultBonusSideSpeed = 3f;
    public const float DefaultBonusUnwindSpeed = 5f;

    /// <summary>Added to a bonus level's number wherever bonus and normal levels share one number space.</summary>
    public const int levelsBonusOffset = 1000000;

    static TuningValues Values => PerRun.Get<TuningValues>();

    /// <summary>Level numbers never played; bonus level n is listed as <see cref="levelsBonusOffset"/> + n.</summary>
    public static List<int> excludedLevels { get => Values.ExcludedLevels; set => Values.ExcludedLevels = value ?? new List<int>(); }

    public static bool excludeBonusLevels { get => Values.ExcludeBonusLevels; set => Values.ExcludeBonusLevels = value; }
    public static bool useCartB { get => Values.UseCartB; set => Values.UseCartB = value; }
    public static float playerSpeed { get => Values.PlayerSpeed; set => Values.PlayerSpeed = value; }
    public static float playerSideSpeed { get => Values.PlayerSideSpeed; set => Values.PlayerSideSpeed = value; }
    public static float swingSpeed { get => Values.SwingSpeed; set => Values.SwingSpeed = value; }
    public static float swingHeightMultiplier { get => Values.SwingHeightMultiplier; set => Values.SwingHeightMultiplier = value; }
    public static float bonusSpeed { get => Values.BonusSpeed; set => Values.BonusSpeed = value; }
    public static float bonusSideSpeed { get => Values.BonusSideSpeed; set => Values.BonusSideSpeed = value; }
    public static float bonusUnwindSpeed { get => Values.BonusUnwindSpeed; set => Values.BonusUnwindSpeed = value; }

    /// <summary>Set by the win panel when the won level leads to the bonus level; cleared when the bonus scene starts.</summary>
    public static bool goToBonus { get => Values.GoToBonus; set => Values.GoToBonus = value; }

    /// <summary>The main menu considers the rate dialog at most once per run.</summary>
    public static bool rateChecked { get => Values.RateChecked; set => Values.RateChecked = value; }

    /// <summary>A level number from the debug tools, played instead of the saved one while not 0.</summary>
    public static int debugLevel { get => Values.DebugLevel; set => Values.DebugLevel = value; }

    /// <summary>A level record played instead of the level files while set; a won level then changes no progress.</summary>
    public static LevelJSON? debugLevelJson { get => Values.DebugLevelJson; set => Values.DebugLevelJson = value; }

    public static LevelBonusJSON? debugLevelBonusJson { get => Values.DebugLevelBonusJson; set => Values.DebugLevelBonusJson = value; }

    /// <summary>n rounded to a number of decimals in single precision, halves to the even neighbour (0.125 → 0.12).</summary>
    public static float RoundDecimals(float n, int decimals)
    {
        float factor = MathF.Pow(10f, decimals);
        return MathF.Round(n * factor, MidpointRounding.ToEven) / factor;
    }

    public static bool IsDistanceLessThan(Vector3 source, Vector3 dest, float min) =>
        Vector3.DistanceSquared(source, dest) < min * min;

    /// <summary>startIndex, startIndex + 1, …, startIndex + length − 1.</summary>
    public static List<int> GetIntFilledList(int length, int startIndex)
    {
        var list = new List<int>(Math.Max(length, 0));
        for (int i = 0; i < length; i++) list.Add(startIndex + i);
        return list;
    }

    public static Vector3 JSONPosToVector3(LevelJSONPosition pos) => new((float)pos.x, (float)pos.y, (float)pos.z);

    public static LevelJSONPosition Vector3ToJSONPosition(Vector3 v) => new()
    {
        x = EditorRecord.Round(v.X),
        y = EditorRecord.Round(v.Y),
        z = EditorRecord.Round(v.Z),
    };

    /// <summary>val mapped from [A, B] onto [a, b], without clamping; A and B must differ.</summary>
    public static float MapToAnotherInterval(float val, float A, float B, float a, float b) =>
        (val - A) * (b - a) / (B - A) + a;

    /// <summary>
    /// A uniform draw from [min, maxExclusive) leaving out <paramref name="excluded"/>: each listed value removes
    /// one occurrence of itself from the candidates. The caller leaves at least one candidate.
    /// </summary>
    public static int GetRandomInt(int min, int maxExclusive, IReadOnlyList<int>? excluded = null)
    {
        if (excluded is null || excluded.Count == 0) return GameRandom.Range(min, maxExclusive);
        var candidates = GetIntFilledList(maxExclusive - min, min);
        foreach (int value in excluded) candidates.Remove(value);
        if (candidates.Count == 0)
            throw new ArgumentException($"no candidate is left in [{min}, {maxExclusive}) after the exclusions", nameof(excluded));
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>The index of the highest set bit of a layer mask; -1 for an empty or negative mask.</summary>
    public static int layerMaskToLayer(int mask) => mask <= 0 ? -1 : 31 - int.LeadingZeroCount(mask);

    public static float Vector2ToAngleEuler(float x, float y) => MathF.Atan2(y, x) * 57.29578f;
}
