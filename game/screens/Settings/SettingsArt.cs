using System.Numerics;
using Kiln;
using Kiln.UI;
using static Kiln.UI.ShapePainter;

/// <summary>The settings screen's pictures: the two language flags and the mark on the chosen one.</summary>
public static class SettingsArt
{
    static readonly Vector2 FlagHalf = new(92f, 60f);
    static readonly Vector2 FlagCentre = new(96f, 64f);

    /// <summary>Green, white and red in three upright stripes.</summary>
    public static Texture2D ItalianFlag => GameArt.Get(nameof(ItalianFlag), () =>
    {
        var p = new ShapePainter(192, 128);
        p.Paint(Inside(Box(new Vector2(35f, 64f), new Vector2(31f, 60f))), new Color(0f, 0.57f, 0.27f));
        p.Paint(Inside(Box(new Vector2(96f, 64f), new Vector2(31f, 60f))), Color.White);
        p.Paint(Inside(Box(new Vector2(157f, 64f), new Vector2(31f, 60f))), new Color(0.81f, 0.17f, 0.2f));
        return p.ToTexture(nameof(ItalianFlag));
    });

    /// <summary>A blue field with a white-rimmed red cross, upright and across.</summary>
    public static Texture2D EnglishFlag => GameArt.Get(nameof(EnglishFlag), () =>
    {
        var p = new ShapePainter(192, 128);
        p.Paint(Inside(Box(FlagCentre, FlagHalf)), new Color(0.05f, 0.2f, 0.55f));
        p.Paint(Inside(Union(Capsule(new Vector2(10f, 10f), new Vector2(182f, 118f), 10f), Capsule(new Vector2(10f, 118f), new Vector2(182f, 10f), 10f))), Color.White);
        p.Paint(Inside(Union(Capsule(new Vector2(10f, 10f), new Vector2(182f, 118f), 4f), Capsule(new Vector2(10f, 118f), new Vector2(182f, 10f), 4f))), new Color(0.8f, 0.13f, 0.2f));
        p.Paint(Inside(Union(Box(FlagCentre, new Vector2(20f, 60f)), Box(FlagCentre, new Vector2(92f, 20f)))), Color.White);
        p.Paint(Inside(Union(Box(FlagCentre, new Vector2(12f, 60f)), Box(FlagCentre, new Vector2(92f, 12f)))), new Color(0.8f, 0.13f, 0.2f));
        return p.ToTexture(nameof(EnglishFlag));
    });

    /// <summary>A green disc with a white tick: the chosen language.</summary>
    public static Texture2D Selected => GameArt.Get(nameof(Selected), () =>
        new ShapePainter(128, 128)
            .Paint(Circle(new Vector2(64f), 60f), Color.White)
            .Paint(Circle(new Vector2(64f), 50f), GameArt.Green)
            .Paint(Union(Capsule(new Vector2(38f, 66f), new Vector2(56f, 46f), 9f), Capsule(new Vector2(56f, 46f), new Vector2(92f, 86f), 9f)), Color.White)
            .ToTexture(nameof(Selected)));

    /// <summary>The shape cut to the flag's rounded outline.</summary>
    static Func<Vector2, float> Inside(Func<Vector2, float> shape)
    {
        var outline = Box(FlagCentre, FlagHalf, 14f);
        return q => MathF.Max(shape(q), outline(q));
    }
}
