using System.Numerics;

namespace Kiln.Window;

/// <summary>
/// A rectangle with rounded corners as triangles in the unit coordinates of <see cref="FillGeometry"/>,
/// cut by a horizontal or vertical fill. The outline is convex, so a half-plane cut and a fan from its
/// centre stay exact; a radial fill keeps the square corners of <see cref="FillGeometry"/>.
/// </summary>
public static class RoundedGeometry
{
    const int StepsPerCorner = 8;

    // Working outlines, reused: every rounded rectangle is rebuilt every frame it is drawn.
    [ThreadStatic] static List<Vector2>? _outline, _cut;

    /// <summary>Replaces the contents of <paramref name="triangles"/>; false when the shape needs the plain geometry instead.</summary>
    public static bool Build(Vector2 size, float radius, ScreenFill fill, float amount, int origin, List<Vector2> triangles)
    {
        triangles.Clear();
        if (radius <= 0f || size.X <= 0f || size.Y <= 0f || fill == ScreenFill.Radial360) return false;
        if (fill != ScreenFill.None && (amount <= 0f || float.IsNaN(amount))) return true;

        float r = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2f);
        var outline = _outline ??= new List<Vector2>(4 * (StepsPerCorner + 1));
        outline.Clear();
        // Corner centres clockwise on a y-down screen, starting top left; each arc sweeps a quarter turn.
        Arc(outline, new Vector2(r, r), 180f, r, size);
        Arc(outline, new Vector2(size.X - r, r), 270f, r, size);
        Arc(outline, new Vector2(size.X - r, size.Y - r), 0f, r, size);
        Arc(outline, new Vector2(r, size.Y - r), 90f, r, size);

        if (fill != ScreenFill.None && amount < 1f)
        {
            var (axis, keepBelow, limit) = fill == ScreenFill.Horizontal
                ? (0, origin != 1, origin != 1 ? amount : 1f - amount)
                : (1, origin == 1, origin == 1 ? amount : 1f - amount);
            outline = Cut(outline, axis, limit, keepBelow);
            if (outline.Count < 3) return true;
        }

        var centre = Vector2.Zero;
        for (int i = 0; i < outline.Count; i++) centre += outline[i];
        centre /= outline.Count;
        for (int i = 0; i < outline.Count; i++)
        {
            triangles.Add(centre);
            triangles.Add(outline[i]);
            triangles.Add(outline[(i + 1) % outline.Count]);
        }
        return true;
    }

    static void Arc(List<Vector2> outline, Vector2 centre, float startDegrees, float r, Vector2 size)
    {
        for (int i = 0; i <= StepsPerCorner; i++)
        {
            float a = (startDegrees + 90f * i / StepsPerCorner) * (MathF.PI / 180f);
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            outline.Add(new Vector2(p.X / size.X, p.Y / size.Y));
        }
    }

    /// <summary>Keeps the part of a convex outline on one side of a line across one axis (Sutherland–Hodgman).</summary>
    static List<Vector2> Cut(List<Vector2> outline, int axis, float limit, bool keepBelow)
    {
        // Static local functions: a capturing one would allocate its closure on every call.
        static bool Inside(Vector2 p, int axis, float limit, bool keepBelow) => keepBelow ? Coord(p, axis) <= limit : Coord(p, axis) >= limit;
        static float Coord(Vector2 p, int axis) => axis == 0 ? p.X : p.Y;
        var result = _cut ??= new List<Vector2>(outline.Count + 2);
        result.Clear();
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            bool ina = Inside(a, axis, limit, keepBelow), inb = Inside(b, axis, limit, keepBelow);
            if (ina) result.Add(a);
            if (ina != inb)
            {
                float t = (limit - Coord(a, axis)) / (Coord(b, axis) - Coord(a, axis));
                result.Add(Vector2.Lerp(a, b, t));
            }
        }
        return result;
    }
}
