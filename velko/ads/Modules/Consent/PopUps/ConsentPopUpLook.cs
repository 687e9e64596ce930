using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

namespace Velko.Modules.Consent;

/// <summary>
/// The consent pop-ups' look, one way on every page: the look kit's dimmer, panel, bold title and pressable
/// buttons (<see cref="LookKit"/>) in the pop-ups' colours, with dark body text, switches and fields.
/// Sizes are layout units of the 1242 × 2208 reference canvas.
/// </summary>
internal static class ConsentPopUpLook
{
    public static readonly Color Dim = new(0.04f, 0.05f, 0.09f, 0.72f);
    public static readonly Color Panel = new(0.98f, 0.96f, 0.92f);
    public static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    public static readonly Color Accept = new(0.3f, 0.8f, 0.38f);
    public static readonly Color Neutral = new(0.55f, 0.58f, 0.66f);
    public static readonly Color Link = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Field = new(0.9f, 0.9f, 0.92f);
    public static readonly Vector2 ButtonSize = new(820f, 170f);
    static readonly Vector2 SecondaryButtonSize = new(820f, 150f);

    public static Image Dimmer(Entity parent) => LookKit.Dimmer(parent, Dim);

    /// <summary>A rounded panel centred on the screen, with a soft drop shadow, that pops in each time the pop-up opens.</summary>
    public static Image CardPanel(string name, Entity parent, Vector2 size)
    {
        var panel = LookKit.Panel(name, parent, size, Panel);
        panel.Entity.AddComponent<CanvasGroup>();
        new UiAnimatorBuilder().OnTrigger(PopIn, UiAnimations.Show(PopIn, 0.3f)).AttachTo(panel.Entity);
        return panel;
    }

    public const string PopIn = "Show";

    /// <summary>Plays the pop-in of the pop-up's panel.</summary>
    public static void PlayPopIn(Entity popup) => popup.GetComponentInChildren<Animator>()?.SetTrigger(PopIn);

    public static Text Title(string name, Entity parent, string value, float y, float width)
    {
        var text = LookKit.Bold(name, parent, value, 88f, Ink);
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

    /// <summary>A pill-shaped button with a darker edge below and a bold white label.</summary>
    public static Button Button(string name, Entity parent, string label, Color color, float y, Vector2? size = null, float fontSize = 64f)
    {
        var s = size ?? ButtonSize;
        var button = LookKit.Button(name, parent, label, color, s, fontSize);
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, y), s);
        return button;
    }

    /// <summary>The smaller button under a page's main one, for the way back or the second choice.</summary>
    public static Button SecondaryButton(string name, Entity parent, string label, Color color, float y) =>
        Button(name, parent, label, color, y, SecondaryButtonSize, 58f);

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
        if (toggle.TargetGraphic is Image box) box.CornerRadius = 18f;
        if (toggle.Graphic is Image check)
        {
            check.Color = Accept;
            check.CornerRadius = 10f;
        }
        return toggle;
    }

    public static InputField Input(string name, Entity parent, string placeholder, float y)
    {
        var field = Ui.InputField(name, parent, placeholder);
        field.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(860f, 120f));
        var background = (Image)field.TargetGraphic!;
        background.Color = Field;
        background.CornerRadius = 24f;
        if (field.TextComponent is { } value) value.FontSize = 54f;
        if (field.Placeholder is { } hint) hint.FontSize = 54f;
        return field;
    }
}
