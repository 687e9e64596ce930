using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Platform.Max;

/// <summary>The simulator's colours and drawing pieces over the look kit, on its 540 × 960 canvas.</summary>
internal static class MaxAdArt
{
    public static readonly Color Dim = new(0.03f, 0.04f, 0.08f, 0.96f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color CardTop = new(0.16f, 0.55f, 0.98f);
    public static readonly Color Violet = new(0.55f, 0.3f, 0.9f);
    public static readonly Color Brick = new(0.93f, 0.36f, 0.2f);
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color Green = new(0.2f, 0.78f, 0.35f);
    public static readonly Color Ink = new(0.1f, 0.12f, 0.18f);

    /// <summary>The card's hard shadow, lying 10 units below it.</summary>
    public static readonly UiShadow CardShadow = new(Shadow, new Vector2(0f, -10f));

    static readonly UiShadow LabelShadow = new(new Color(0f, 0f, 0f, 0.45f), new Vector2(2f, -3f));

    /// <summary>A rounded shape that takes no presses, placed by its centre relative to the parent's centre.</summary>
    public static Image Block(string name, Entity parent, Color color, Vector2 center, Vector2 size, float radius)
    {
        var image = Ui.Image(name, parent, color);
        image.CornerRadius = radius;
        image.UiRect.Place(new Vector2(0.5f, 0.5f), center, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded shape that takes no presses, placed by <paramref name="anchor"/> and its offset from it.</summary>
    public static Image Pill(string name, Entity parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var image = Ui.Image(name, parent, color);
        image.CornerRadius = radius;
        image.UiRect.Place(anchor, position, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A block with the pressable look (a darker edge below), placed by its centre; it takes no presses.</summary>
    public static Image Face(string name, Entity parent, Color color, Vector2 center, Vector2 size, float radius, float edgeDepth)
    {
        var face = LookKit.Face(name, parent, size, color, edgeDepth, radius);
        face.UiRect.Place(new Vector2(0.5f, 0.5f), center, size);
        face.RaycastTarget = false;
        return face;
    }

    /// <summary>Bold white text with a dark shadow, readable over any colour.</summary>
    public static Text Label(string name, Entity parent, string value, float size, Vector2 center, Vector2 box, Color? color = null)
    {
        var text = LookKit.Bold(name, parent, value, size, color ?? Color.White, shadow: LabelShadow);
        text.UiRect.Place(new Vector2(0.5f, 0.5f), center, box);
        return text;
    }
}
