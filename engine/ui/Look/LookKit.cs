using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// The one look of every screen drawn over the game, whoever builds it (the game's screens, the SDKs' pop-ups,
/// the ad simulator): a dimmer behind a modal, a rounded panel with a soft shadow, a pressable button with a
/// darker bottom edge, bold text and the bold outlined title. Colours are the caller's (each screen family
/// keeps its palette); shapes, depths and shades are the kit's. Sizes are layout units of the caller's canvas.
/// Pictures are painted with <see cref="ShapePainter"/>.
/// </summary>
public static class LookKit
{
    /// <summary>The corner of a panel on the 1242 × 2208 reference canvas.</summary>
    public const float PanelCorner = 56f;

    /// <summary>How far a button's darker edge shows below it, on the 1242 × 2208 reference canvas.</summary>
    public const float EdgeDepth = 14f;

    /// <summary>A pill's corner as a share of its height.</summary>
    public const float PillCorner = 0.42f;

    /// <summary>The soft shadow under a panel on the 1242 × 2208 reference canvas.</summary>
    public static readonly UiShadow PanelShadow = new(new Color(0f, 0f, 0f, 0.35f), new Vector2(0f, -14f), 18f);

    /// <summary>A pressed button's tint.</summary>
    public static readonly Color Pressed = new(0.82f, 0.82f, 0.82f);

    /// <summary>A disabled button's tint: grey and see-through, so it looks disabled at a glance.</summary>
    public static readonly Color Disabled = new(0.55f, 0.55f, 0.58f, 0.75f);

    /// <summary>The colour of a button's bottom edge and of anything drawn as lying below its face.</summary>
    public static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    /// <summary>A full-screen dimmer behind a modal panel; it takes the touches meant for what lies under it.</summary>
    public static Image Dimmer(Entity parent, Color color, string name = "Dim")
    {
        var dim = Ui.Image(name, parent, color);
        dim.UiRect.Stretch();
        return dim;
    }

    /// <summary>A rounded panel with a shadow under it (<see cref="PanelShadow"/> unless given).</summary>
    public static Image Panel(string name, Entity parent, Vector2 size, Color color, float cornerRadius = PanelCorner, UiShadow? shadow = null)
    {
        var panel = Ui.Image(name, parent, color);
        panel.UiRect.SizeDelta = size;
        panel.CornerRadius = cornerRadius;
        panel.Shadow = shadow ?? PanelShadow;
        return panel;
    }

    /// <summary>
    /// The face of a pressable thing without its behaviour: a rounded shape (a pill unless a corner is given)
    /// with its darker edge <paramref name="edgeDepth"/> below it.
    /// </summary>
    public static Image Face(string name, Entity parent, Vector2 size, Color color, float edgeDepth = EdgeDepth, float? cornerRadius = null)
    {
        var face = Ui.Image(name, parent, color);
        face.UiRect.SizeDelta = size;
        face.CornerRadius = cornerRadius ?? size.Y * PillCorner;
        face.Shadow = new UiShadow(Darker(color), new Vector2(0f, -edgeDepth));
        return face;
    }

    /// <summary>
    /// A pill-shaped button in <paramref name="color"/> with a darker edge below and a bold white label; with an
    /// <paramref name="outline"/> the label is an outlined title (4 units of rim), for buttons over the scene.
    /// </summary>
    public static Button Button(string name, Entity parent, string label, Color color, Vector2 size, float fontSize = 64f,
        Color? outline = null, float edgeDepth = EdgeDepth)
    {
        var face = Face(name, parent, size, color, edgeDepth);
        var button = face.Entity.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = Pressed;
        button.DisabledColor = Disabled;
        if (outline is { } rim) Title("Label", face.Entity, label, fontSize, rim).OutlineWidth = 4f;
        else Bold("Label", face.Entity, label, fontSize, Color.White);
        return button;
    }

    /// <summary>Bold text in one colour, with an optional hard shadow (for text straight on a coloured face).</summary>
    public static Text Bold(string name, Entity parent, string value, float fontSize, Color color,
        TextAlign align = TextAlign.MiddleCenter, UiShadow? shadow = null)
    {
        var text = Ui.Text(name, parent, value, fontSize, align);
        text.Bold = true;
        text.Color = color;
        text.Shadow = shadow;
        return text;
    }

    /// <summary>The bold white title with a rim and a shadow in <paramref name="ink"/>, readable over any scene.</summary>
    public static Text Title(string name, Entity parent, string value, float fontSize, Color ink, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Bold(name, parent, value, fontSize, Color.White, align, new UiShadow(ink with { A = 0.6f }, new Vector2(0f, -fontSize / 14f)));
        text.OutlineColor = ink;
        text.OutlineWidth = Math.Max(3f, fontSize / 16f);
        return text;
    }
    /// <summary>
    /// A slider over a rounded track: the fill in <paramref name="fillColor"/> runs from the left to the value and a
    /// round white knob with a soft shadow sits on it. The knob stays inside the track's ends at both limits.
    /// </summary>
    public static Slider Slider(string name, Entity parent, Vector2 size, Color trackColor, Color fillColor, float min, float max, float value)
    {
        var slider = PillSlider(name, parent, size, fillColor, trackColor, size.Y * 1.9f);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A pill switch made of a slider from 0 (off) to 1 (on): the pill fills with <paramref name="onColor"/> and its
    /// knob moves to the right while on. A tap anywhere on it flips it; a drag does nothing.
    /// </summary>
    public static Slider Switch(string name, Entity parent, Vector2 size, Color onColor, Color offColor, bool isOn)
    {
        var slider = PillSlider(name, parent, size, onColor, offColor, size.Y * 0.8f);
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(isOn ? 1f : 0f);
        var flip = Ui.Image("Tap", slider.Entity, Color.Clear);
        flip.UiRect.Stretch();
        flip.Entity.AddComponent<SwitchFlip>();
        return slider;
    }

    /// <summary>
    /// The pill switch as an on/off toggle: an off pill covered while on by the <paramref name="onColor"/> pill, and
    /// a round knob that sits on the left while off and on the right while on.
    /// </summary>
    public static Toggle ToggleSwitch(string name, Entity parent, Vector2 size, Color onColor, Color offColor, bool isOn)
    {
        var (off, on, handle) = Pill(name, parent, size, "On", onColor, offColor, size.Y * 0.8f);
        var toggle = off.Entity.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        Tinted(toggle).Graphic = on;
        toggle.SetIsOnWithoutNotify(isOn);
        off.Entity.AddComponent<SwitchKnob>().knob = handle.UiRect;
        return toggle;
    }

    /// <summary>
    /// A slider over a rounded pill: the "Fill" in <paramref name="fillColor"/> runs from the left to the value and
    /// the knob of <paramref name="knob"/> across sits on it.
    /// </summary>
    static Slider PillSlider(string name, Entity parent, Vector2 size, Color fillColor, Color trackColor, float knob)
    {
        var (track, fill, handle) = Pill(name, parent, size, "Fill", fillColor, trackColor, knob);
        return Tinted(Ui.SliderOn(track, fill, handle));
    }

    /// <summary>
    /// A pill in <paramref name="trackColor"/> with a stretched pill child in <paramref name="fillColor"/> that lets
    /// touches through, and a knob over both.
    /// </summary>
    static (Image Track, Image Fill, Image Handle) Pill(string name, Entity parent, Vector2 size, string fillName, Color fillColor,
        Color trackColor, float knob)
    {
        var track = Ui.Image(name, parent, trackColor);
        track.UiRect.SizeDelta = size;
        track.CornerRadius = size.Y / 2f;
        var fill = Ui.Image(fillName, track.Entity, fillColor);
        fill.RaycastTarget = false;
        fill.CornerRadius = size.Y / 2f;
        fill.UiRect.Stretch();
        return (track, fill, Knob(track.Entity, size.Y / 2f, knob));
    }

    /// <summary>The kit's tints of a control: white while pressed, the kit's grey while disabled.</summary>
    static T Tinted<T>(T control) where T : Selectable
    {
        control.PressedColor = Color.White;
        control.DisabledColor = Disabled;
        return control;
    }

    /// <summary>The round knob of a slider or switch, on an area kept <paramref name="inset"/> inside the track's ends.</summary>
    static Image Knob(Entity track, float inset, float diameter)
    {
        var area = Ui.Element("HandleArea", track).Stretch();
        area.OffsetMin = new Vector2(inset, 0f);
        area.OffsetMax = new Vector2(-inset, 0f);
        var handle = Ui.Image("Handle", area.Entity, Color.White);
        handle.RaycastTarget = false;
        handle.CornerRadius = diameter / 2f;
        handle.Shadow = new UiShadow(new Color(0f, 0f, 0f, 0.3f), new Vector2(0f, -diameter / 12f), diameter / 10f);
        handle.UiRect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(diameter, diameter));
        handle.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        return handle;
    }
}
