using System.Numerics;
using static Kiln.UI.ShapePainter;

namespace Kiln.UI;

/// <summary>
/// The pictures that screens of different families show alike (the coin, the rewarded-ad badge, the waiting spinner,
/// the rating star), painted once per run, and the per-run cache every family paints its own pictures into. White
/// pictures are tinted by the image that shows them.
/// </summary>
public static class LookPictures
{
    public static readonly Color Gold = new(1f, 0.79f, 0.2f);
    public static readonly Color GoldDark = new(0.8f, 0.5f, 0.05f);

    public static Texture2D Coin => Cached("LookPictures.Coin", () =>
    {
        var c = new Vector2(64f);
        return new ShapePainter(128, 128)
            .Paint(Circle(c, 60f), GoldDark)
            .Paint(Circle(c + new Vector2(0f, 4f), 54f), Gold)
            .Paint(Ring(c + new Vector2(0f, 4f), 40f, 6f), GoldDark with { A = 0.6f })
            .Paint(Box(c + new Vector2(0f, 4f), new Vector2(9f, 24f), 6f), new Color(1f, 0.93f, 0.6f))
            .ToTexture("Coin");
    });

    /// <summary>The rewarded-ad badge: a play sign in a rounded box.</summary>
    public static Texture2D VideoBadge => Cached("LookPictures.VideoBadge", () =>
        new ShapePainter(128, 128)
            .Paint(Box(new Vector2(64f), new Vector2(58f, 44f), 16f), Color.White)
            .Erase(Polygon(new Vector2(50f, 40f), new Vector2(88f, 64f), new Vector2(50f, 88f)))
            .ToTexture("VideoBadge"));

    /// <summary>A waiting spinner: twelve dashes fading round a circle (the image turns it).</summary>
    public static Texture2D Spinner => Cached("LookPictures.Spinner", () =>
    {
        var p = new ShapePainter(128, 128);
        var c = new Vector2(64f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Paint(Capsule(c + dir * 30f, c + dir * 52f, 7f), Color.White with { A = 0.15f + 0.85f * i / 11f });
        }
        return p.ToTexture("Spinner");
    });

    public static Texture2D Star => Cached("LookPictures.Star", () =>
        new ShapePainter(128, 128).Paint(ShapePainter.Star(new Vector2(64f, 60f), 60f, 26f), Color.White).ToTexture("Star"));

    /// <summary>The picture painted under <paramref name="key"/> in this run, painted now if it is the first ask.</summary>
    public static Texture2D Cached(string key, Func<Texture2D> paint)
    {
        var textures = PerRun.Get<Cache>().Textures;
        if (!textures.TryGetValue(key, out var texture)) textures[key] = texture = paint();
        return texture;
    }

    sealed class Cache
    {
        public readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
    }
}
