namespace Game.Level.Tests;

/// <summary>Small level records built in the tests: a straight track with gaps, and whatever lies on it.</summary>
static class TestLevels
{
    /// <summary>Ground from z −20 to <paramref name="length"/>, broken by the given gaps (start, length), finish near the end.</summary>
    public static LevelJSON Straight(double length = 200, params (double Start, double Length)[] gaps)
    {
        var grounds = new List<LevelJSONGround>();
        double from = -20;
        foreach (var (start, gap) in gaps.OrderBy(g => g.Start))
        {
            grounds.Add(Ground(from, start));
            from = start + gap;
        }
        grounds.Add(Ground(from, length));
        return new LevelJSON
        {
            theme = 1,
            grounds = grounds.ToArray(),
            end = new LevelJSONEnd { z = length - 60 },
        };
    }

    public static LevelJSONGround Ground(double from, double to, double y = -0.5, double height = 1, double x = 0, double width = 12) =>
        new() { x = x, y = y, z = (from + to) / 2, sX = width, sY = height, sZ = to - from };

    public static LevelJSON With(this LevelJSON level, params LevelJSONItem[] items)
    {
        level.items = [.. level.items, .. items];
        return level;
    }

    public static LevelJSONItem Brick(double z, double x = 0) => Item(1, x, 0.25, z, 1.5, 0.5, 0.75);

    public static IEnumerable<LevelJSONItem> BrickRow(double z, int count, double x = 0, double spacing = 1.2) =>
        Enumerable.Range(0, count).Select(i => Brick(z + i * spacing, x));

    public static LevelJSONItem Item(int t, double x, double y, double z, double sx = 1, double sy = 1, double sz = 1, double rY = 0) =>
        new() { t = t, x = x, y = y, z = z, sX = sx, sY = sy, sZ = sz, rY = rY };
}
