namespace Kiln;

/// <summary>
/// The platform's graphics quality levels, lowest first, and the one in use. The highest is the full rendering;
/// each step down draws the 3D world at a lower resolution and with less lighting detail. A run starts at the
/// highest level; the window applies the current level to every frame.
/// </summary>
public static class QualitySettings
{
    static readonly QualityLevel[] Table =
    [
        new("Very Low", 0.5f, LightingDetail.PerVertex, Fog: false),
        new("Low", 0.6f, LightingDetail.PerVertex, Fog: false),
        new("Medium", 0.7f, LightingDetail.PerVertex, Fog: true),
        new("High", 0.8f, LightingDetail.PerPixel, Fog: true),
        new("Very High", 0.9f, LightingDetail.PerPixel, Fog: true),
        new("Ultra", 1f, LightingDetail.PerPixel, Fog: true),
    ];

    static readonly string[] LevelNames = Array.ConvertAll(Table, level => level.Name);

    sealed class State
    {
        public int Index = Table.Length - 1;
        public Action<int>? Changed;
    }

    static State S => PerRun.Get<State>();

    public static IReadOnlyList<QualityLevel> Levels => Table;

    /// <summary>The levels' names, lowest first.</summary>
    public static IReadOnlyList<string> Names => LevelNames;

    public static int Count => Table.Length;

    /// <summary>The index of the level in use.</summary>
    public static int GetQualityLevel() => S.Index;

    public static QualityLevel Current => Table[S.Index];

    /// <summary>Raised with the new index whenever the level in use changes.</summary>
    public static event Action<int>? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    /// <summary>Uses the level at <paramref name="index"/>; an index outside the list takes the nearest level.</summary>
    public static void SetQualityLevel(int index)
    {
        var state = S;
        int level = Math.Clamp(index, 0, Table.Length - 1);
        if (level != index) Log.Warning($"[Quality] There is no quality level {index}; using {level} ({Table[level].Name})");
        if (level == state.Index) return;
        state.Index = level;
        Log.Info($"[Quality] Quality level {level} ({Table[level].Name})");
        state.Changed?.Invoke(level);
    }

    /// <summary>One level up; nothing at the highest.</summary>
    public static void IncreaseLevel()
    {
        if (S.Index < Table.Length - 1) SetQualityLevel(S.Index + 1);
    }

    /// <summary>One level down; nothing at the lowest.</summary>
    public static void DecreaseLevel()
    {
        if (S.Index > 0) SetQualityLevel(S.Index - 1);
    }
}
