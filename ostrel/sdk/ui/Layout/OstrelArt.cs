using System.Numerics;
using Kiln;
using Kiln.UI;
using static Kiln.UI.ShapePainter;

namespace OstrelSDK;

/// <summary>
/// The rewards kit's palette and pictures over the look kit: a light panel with violet accents, the token coin, the
/// wallet, the default profile picture and the loading mark. Sizes are layout units of the kit's 540 × 960 canvas.
/// </summary>
internal static class OstrelArt
{
    public static readonly Vector2 Reference = new(540f, 960f);
    public static readonly Color PanelColor = new(0.98f, 0.97f, 0.95f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.2f);
    public static readonly Color Muted = new(0.42f, 0.43f, 0.52f);
    public static readonly Color Violet = new(0.5f, 0.33f, 0.92f);
    public static readonly Color VioletLight = new(0.92f, 0.89f, 1f);
    public static readonly Color Green = new(0.3f, 0.8f, 0.38f);
    public static readonly Color Red = new(0.93f, 0.36f, 0.36f);
    public static readonly Color Grey = new(0.62f, 0.64f, 0.7f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color GoldDark = new(0.82f, 0.52f, 0.08f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>Corners and depths of the look kit, scaled from its 1242 × 2208 reference to this canvas.</summary>
    public const float Scale = 540f / 1242f;
    public const float PanelCorner = LookKit.PanelCorner * Scale;
    public const float EdgeDepth = LookKit.EdgeDepth * Scale;
    public static readonly UiShadow PanelShadow = new(new Color(0f, 0f, 0f, 0.35f), new Vector2(0f, -6f), 8f);

    /// <summary>The look kit's per-run cache, under keys of this kit's own.</summary>
    static Texture2D Get(string name, Func<Texture2D> paint) => LookPictures.Cached("OstrelArt." + name, paint);

    /// <summary>The reward token: a violet coin with a gold star.</summary>
    public static Texture2D Token => Get(nameof(Token), () =>
    {
        var c = new Vector2(64f);
        return new ShapePainter(128, 128)
            .Paint(Circle(c, 60f), new Color(0.34f, 0.2f, 0.7f))
            .Paint(Circle(c + new Vector2(0f, 4f), 54f), Violet)
            .Paint(Ring(c + new Vector2(0f, 4f), 42f, 5f), new Color(1f, 1f, 1f, 0.35f))
            .Paint(Star(c + new Vector2(0f, 4f), 30f, 13f), Gold)
            .ToTexture("OstrelToken");
    });

    /// <summary>A wallet: a rounded case with a flap and a clasp.</summary>
    public static Texture2D Wallet => Get(nameof(Wallet), () => new ShapePainter(128, 128)
        .Paint(Box(new Vector2(64f, 56f), new Vector2(54f, 40f), 14f), new Color(0.34f, 0.2f, 0.7f))
        .Paint(Box(new Vector2(64f, 60f), new Vector2(50f, 36f), 12f), Violet)
        .Paint(Box(new Vector2(96f, 60f), new Vector2(22f, 14f), 7f), new Color(0.34f, 0.2f, 0.7f))
        .Paint(Circle(new Vector2(98f, 60f), 6f), Gold)
        .Paint(Box(new Vector2(52f, 104f), new Vector2(36f, 9f), 5f), new Color(0.75f, 0.66f, 1f))
        .ToTexture("OstrelWallet"));

    /// <summary>The profile picture while no NFT with a picture is selected: a head and shoulders on grey.</summary>
    public static Texture2D DefaultProfile => Get(nameof(DefaultProfile), () => new ShapePainter(128, 128)
        .Paint(Box(new Vector2(64f), new Vector2(64f), 22f), new Color(0.84f, 0.85f, 0.9f))
        .Paint(Circle(new Vector2(64f, 78f), 24f), Grey)
        .Paint(Box(new Vector2(64f, 20f), new Vector2(40f, 26f), 22f), Grey)
        .ToTexture("OstrelDefaultProfile"));

    /// <summary>The selected card's badge: a white check on a violet disc.</summary>
    public static Texture2D Check => Get(nameof(Check), () => new ShapePainter(96, 96)
        .Paint(Circle(new Vector2(48f), 46f), Color.White)
        .Paint(Circle(new Vector2(48f), 40f), Violet)
        .Paint(Capsule(new Vector2(28f, 50f), new Vector2(42f, 34f), 7f), Color.White)
        .Paint(Capsule(new Vector2(42f, 34f), new Vector2(70f, 64f), 7f), Color.White)
        .ToTexture("OstrelCheck"));

    /// <summary>A loading mark: three quarters of a ring.</summary>
    public static Texture2D Spinner => Get(nameof(Spinner), () => new ShapePainter(96, 96)
        .Paint(Ring(new Vector2(48f), 36f, 10f), new Color(1f, 1f, 1f, 0.25f))
        .Paint(Arc(new Vector2(48f), 36f, 10f, 0f, 270f), Color.White)
        .ToTexture("OstrelSpinner"));

    /// <summary>A five-pointed star: its inner pentagon and a triangle per point, as the painter takes convex shapes only.</summary>
    static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        Vector2 At(float degrees, float radius) =>
            centre + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;
        var parts = new List<Func<Vector2, float>>();
        var pentagon = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float tip = 90f + i * 72f;
            pentagon[i] = At(tip + 36f, inner);
            parts.Add(Polygon(At(tip - 36f, inner), At(tip, outer), At(tip + 36f, inner)));
        }
        parts.Add(Polygon(pentagon));
        return Union([.. parts]);
    }

    public static Image Panel(string name, Entity parent, Vector2 size) =>
        LookKit.Panel(name, parent, size, PanelColor, PanelCorner, PanelShadow);

    public static Button Button(string name, Entity parent, string label, Color color, Vector2 size, float fontSize = 22f) =>
        LookKit.Button(name, parent, label, color, size, fontSize, edgeDepth: EdgeDepth);

    public static Text Body(string name, Entity parent, string value, float fontSize = 20f, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var text = Ui.Text(name, parent, value, fontSize, align);
        text.Color = color ?? Ink;
        return text;
    }

    public static Text Heading(string name, Entity parent, string value, float fontSize = 28f) =>
        LookKit.Bold(name, parent, value, fontSize, Ink);

    public static Image Picture(string name, Entity parent, Texture2D? picture, Vector2 size)
    {
        var image = Ui.Image(name, parent, Color.White, picture);
        image.UiRect.SizeDelta = size;
        image.RaycastTarget = false;
        return image;
    }
}
