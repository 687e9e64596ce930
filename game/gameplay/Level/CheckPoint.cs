/*
 * Carries a place in a level as init-only values; the gemsTaken list itself stays mutable, and
 * record copies share it.
 */
using System.Numerics;

/// <summary>A saved place in a level.</summary>
public sealed record CheckPoint
{
    public Vector2 Position { get; init; }
    public int MonsterPointIndex { get; init; }
    public int Index { get; init; }
    #pragma warning disable IDE1006 // the level file's field name
    public List<int> gemsTaken { get; init; } = new();
    #pragma warning restore IDE1006
}
