using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// Paints a picture from shapes given as signed distances (negative inside, in pixels), each laid over the
/// ones before with a one-pixel soft edge, so the icons stay smooth at any size they are shown. Coordinates
/// run from the bottom left, as the texture's rows do. Screens paint their icons and pictures with it once per run.
/// </summary>
public sealed class ShapePainter
{
    readonly Color[] _pixels;

    public ShapePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public ShapePainter Paint(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                ref var dst = ref _pixels[y * Width + x];
                float a = color.A * cover;
                float outA = a + dst.A * (1f - a);
                if (outA <= 0f) continue;
                dst = new Color(
                    (color.R * a + dst.R * dst.A * (1f - a)) / outA,
                    (color.G * a + dst.G * dst.A * (1f - a)) / outA,
                    (color.B * a + dst.B * dst.A * (1f - a)) / outA,
                    outA);
            }
        return this;
    }

    /// <summary>Cuts a shape out of what is painted so far (a hole through a key's bow).</summary>
    public ShapePainter Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f) continue;
                ref var dst = ref _pixels[y * Width + x];
                dst = dst with { A = dst.A * (1f - cover) };
            }
        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height, name: name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                texture.SetPixel(x, y, _pixels[y * Width + x]);
        texture.Apply();
        return texture;
    }

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    };

    public static Func<Vector2, float> Box(Vector2 centre, Vector2 halfSize, float cornerRadius = 0f) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    };

    /// <summary>A convex polygon given counter-clockwise.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
    {
        float outside = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var normal = new Vector2(edge.Y, -edge.X);
            outside = MathF.Max(outside, Vector2.Dot(p - a, normal));
        }
        return outside;
    };

    /// <summary>The part of a ring between two angles (degrees, anticlockwise from the right).</summary>
    public static Func<Vector2, float> Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees) => p =>
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (angle < fromDegrees) angle += 360f;
        float ring = MathF.Abs(d.Length() - radius) - thickness / 2f;
        if (angle >= fromDegrees && angle <= toDegrees) return ring;
        var a = centre + Direction(fromDegrees) * radius;
        var b = centre + Direction(toDegrees) * radius;
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness / 2f;
    };

    static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>
    /// A five-pointed star, first point up: five convex kites round the centre (a star is not convex, the painter's
    /// polygons must be).
    /// </summary>
    public static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var kites = new Func<Vector2, float>[5];
        for (int i = 0; i < 5; i++)
            kites[i] = Polygon(centre, points[(i * 2 + 9) % 10], points[i * 2], points[i * 2 + 1]);
        return Union(kites);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };
}
