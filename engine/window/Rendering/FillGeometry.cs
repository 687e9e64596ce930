using System.Numerics;

namespace Kiln.Window;

/// <summary>
/// The part of a rectangle that a fill leaves showing, as triangles in unit coordinates
/// (x to the right, y downwards, both 0..1 across the rectangle).
/// Horizontal fills grow from the left (origin 0) or the right (1); vertical ones from the bottom (0) or the top (1);
/// radial ones sweep round the centre from the bottom (0), right (1), top (2) or left (3), clockwise unless told otherwise.
/// </summary>
public static class FillGeometry
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Replaces the contents of <paramref name="triangles"/> with three points per triangle.</summary>
    public static void Build(ScreenFill fill, float amount, int origin, bool clockwise, List<Vector2> triangles)
    {
        triangles.Clear();
        if (fill == ScreenFill.None || amount >= 1f)
        {
            Quad(0, 0, 1, 1, triangles);
            return;
        }
        if (amount <= 0f || float.IsNaN(amount)) return;
        switch (fill)
        {
            case ScreenFill.Horizontal:
                if (origin == 1) Quad(1 - amount, 0, 1, 1, triangles);
                else Quad(0, 0, amount, 1, triangles);
                break;
            case ScreenFill.Vertical:
                if (origin == 1) Quad(0, 0, 1, amount, triangles);
                else Quad(0, 1 - amount, 1, 1, triangles);
                break;
            case ScreenFill.Radial360:
                Radial(amount, origin, clockwise, triangles);
                break;
        }
    }

    static void Quad(float x0, float y0, float x1, float y1, List<Vector2> into)
    {
        into.Add(new(x0, y0)); into.Add(new(x0, y1)); into.Add(new(x1, y1));
        into.Add(new(x0, y0)); into.Add(new(x1, y1)); into.Add(new(x1, y0));
    }

    // Angles are degrees measured clockwise on screen from straight up.
    static void Radial(float amount, int origin, bool clockwise, List<Vector2> into)
    {
        float start = origin switch { 1 => 90f, 2 => 0f, 3 => 270f, _ => 180f };
        float direction = clockwise ? 1f : -1f;
        float sweep = amount * 360f;
        var previous = OnEdge(start);
        // The square's corners must be points of the fan, or the filled shape would cut across them.
        float firstCorner = Mod(direction * (45f - start), 90f);
        for (float s = firstCorner; s < sweep; s += 90f)
        {
            if (s <= 0f) continue;
            var corner = OnEdge(start + direction * s);
            into.Add(Centre); into.Add(previous); into.Add(corner);
            previous = corner;
        }
        into.Add(Centre); into.Add(previous); into.Add(OnEdge(start + direction * sweep));
    }

    static Vector2 OnEdge(float degrees)
    {
        float r = degrees * Euler.Deg2Rad;
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Centre + d * reach;
    }

    static float Mod(float a, float m)
    {
        float r = a % m;
        return r < 0 ? r + m : r;
    }
}
