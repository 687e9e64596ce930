using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Velko.Modules.Consent;

/// <summary>
/// The consent pop-ups' look, one way on every page: a dimmed screen that takes every touch, a light panel,
/// a bold title, dark body text, and pressable buttons with a darker bottom edge and a bold white label.
/// Sizes are layout units of the 1242 × 2208 reference canvas.
/// </summary>
internal static class ConsentPopUpLook
{
    public static readonly Color Dim = new(0.04f, 0.05f, 0.09f, 0.72f);
    public static readonly Color Panel = new(0.98f, 0.96f, 0.92f);
    public static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    public static readonly Color Accept = new(0.23f, 0.7f, 0.36f);
    public static readonly Color Neutral = new(0.55f, 0.58f, 0.66f);
    public static readonly Color Link = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Field = new(0.9f, 0.9f, 0.92f);
    public static readonly Vector2 ButtonSize = new(820f, 170f);
    const float EdgeDepth = 16f;

    public static Image Dimmer(Entity parent)
    {
        var dim = Ui.Image("Dim", parent, Dim);
        dim.UiRect.Stretch();
        return dim;
    }

    /// <summary>A panel centred on the screen, with a darker rim below it standing in for a drop shadow.</summary>
    public static Image CardPanel(string name, Entity parent, Vector2 size)
    {
        var shadow = Ui.Image(name + "Shadow", parent, new Color(0f, 0f, 0f, 0.35f));
        shadow.RaycastTarget = false;
        shadow.UiRect.SizeDelta = size;
        shadow.UiRect.AnchoredPosition = new Vector2(0f, -EdgeDepth * 1.5f);
        var panel = Ui.Image(name, parent, Panel);
        panel.UiRect.SizeDelta = size;
        return panel;
    }

    public static Text Title(string name, Entity parent, string value, float y, float width)
    {
        var text = Ui.Text(name, parent, value, 88f);
        text.Bold = true;
        text.Color = Ink;
        text.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, 130f));
        return text;
    }

    public static Text Body(string name, Entity parent, string value, float y, Vector2 size, float fontSize = 56f)
    {
        var text = Ui.Text(name, parent, value, fontSize);
        text.Color = Ink;
        text.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), size);
        return text;
    }

    /// <summary>A button whose face is the named element (what a click finds) over a darker edge.</summary>
    public static Button Button(string name, Entity parent, string label, Color color, float y, Vector2? size = null, float fontSize = 64f)
    {
        var s = size ?? ButtonSize;
        var edge = Ui.Image(name + "Edge", parent, new Color(color.R * 0.68f, color.G * 0.68f, color.B * 0.68f));
        edge.RaycastTarget = false;
        edge.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y - EdgeDepth), s);
        var face = Ui.Image(name, parent, color);
        face.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), s);
        var button = face.Entity.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        var text = Ui.Text("Label", face.Entity, label, fontSize);
        text.Bold = true;
        text.Color = Color.White;
        return button;
    }

    /// <summary>A text-only button, for the quieter choices under the main ones.</summary>
    public static Button LinkButton(string name, Entity parent, string label, float y)
    {
        var area = Ui.Image(name, parent, Color.Clear);
        area.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(820f, 100f));
        var button = area.Entity.AddComponent<Button>();
        button.TargetGraphic = area;
        var text = Ui.Text("Label", area.Entity, label, 54f);
        text.Color = Link;
        return button;
    }

    public static Toggle Switch(string name, Entity parent, string label, float y)
    {
        var toggle = Ui.Toggle(name, parent, label);
        toggle.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(820f, 110f));
        var text = toggle.Entity.GetComponentInChildren<Text>()!;
        text.Color = Ink;
        text.FontSize = 58f;
        return toggle;
    }

    public static InputField Input(string name, Entity parent, string placeholder, float y)
    {
        var field = Ui.InputField(name, parent, placeholder);
        field.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(860f, 120f));
        ((Image)field.TargetGraphic!).Color = Field;
        if (field.TextComponent is { } value) value.FontSize = 54f;
        if (field.Placeholder is { } hint) hint.FontSize = 54f;
        return field;
    }
}
