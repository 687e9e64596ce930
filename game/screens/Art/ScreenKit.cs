using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>
/// The game's look for screens, one way everywhere: rounded panels with a soft shadow, pressable buttons with
/// a darker bottom edge and a bold label, outlined white text over the scene, and the coin, key and slot icons
/// at the same sizes. Sizes are layout units of the 1242 × 2208 reference canvas.
/// </summary>
public static class ScreenKit
{
    public const float IconSize = 96f;

    static readonly UiShadow PanelShadow = new(new Color(0f, 0f, 0f, 0.35f), new Vector2(0f, -14f), 18f);

    /// <summary>A full-screen dimmer behind a modal panel; it takes the touches meant for what lies under it.</summary>
    public static Image Dimmer(Entity parent, string name = "Dim")
    {
        var dim = Ui.Image(name, parent, GameArt.Dim);
        dim.UiRect.Stretch();
        return dim;
    }

    public static Image Panel(string name, Entity parent, Vector2 size, Color? color = null)
    {
        var panel = Ui.Image(name, parent, color ?? GameArt.Panel);
        panel.UiRect.SizeDelta = size;
        panel.CornerRadius = 56f;
        panel.Shadow = PanelShadow;
        return panel;
    }

    /// <summary>A pill-shaped button in <paramref name="color"/> with a darker edge below and an outlined white label.</summary>
    public static Button Button(string name, Entity parent, string label, Color color, Vector2? size = null, float fontSize = 64f)
    {
        var s = size ?? new Vector2(640f, 170f);
        var background = Ui.Image(name, parent, color);
        background.UiRect.SizeDelta = s;
        background.CornerRadius = s.Y * 0.42f;
        background.Shadow = new UiShadow(Darker(color), new Vector2(0f, -14f));
        var button = background.Entity.AddComponent<Button>();
        button.TargetGraphic = background;
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        // Grey and see-through: a disabled button must look disabled at a glance.
        button.DisabledColor = new Color(0.55f, 0.55f, 0.58f, 0.75f);
        var text = Title("Label", background.Entity, label, fontSize);
        text.OutlineWidth = 4f;
        return button;
    }

    /// <summary>Bold white text with a dark outline and shadow, readable over any theme.</summary>
    public static Text Title(string name, Entity parent, string value, float fontSize = 96f, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Ui.Text(name, parent, value, fontSize, align);
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineColor = GameArt.Ink;
        text.OutlineWidth = Math.Max(3f, fontSize / 16f);
        text.Shadow = new UiShadow(GameArt.Ink with { A = 0.6f }, new Vector2(0f, -fontSize / 14f));
        return text;
    }

    /// <summary>Plain dark text, for reading on a light panel.</summary>
    public static Text Body(string name, Entity parent, string value, float fontSize = 56f, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Ui.Text(name, parent, value, fontSize, align);
        text.Color = GameArt.Ink;
        return text;
    }

    public static Image Icon(string name, Entity parent, Texture2D picture, float size = IconSize, Color? tint = null)
    {
        var icon = Ui.Image(name, parent, tint ?? Color.White, picture);
        icon.UiRect.SizeDelta = new Vector2(size, size);
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>A dark pill with a coin icon and a count: the text child named after the pill with "Count" shows the number.</summary>
    public static Text CoinCounter(string name, Entity parent, Vector2 anchor, Vector2 position)
    {
        var pill = Ui.Image(name, parent, new Color(0f, 0f, 0f, 0.4f));
        pill.RaycastTarget = false;
        pill.UiRect.Place(anchor, position, new Vector2(360f, 120f));
        pill.CornerRadius = 60f;
        var coin = Icon("CoinIcon", pill.Entity, GameArt.Coin, 110f);
        coin.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(110f, 110f));
        coin.UiRect.Pivot = new Vector2(0.2f, 0.5f);
        var text = Title(name + "Count", pill.Entity, "0", 64f);
        text.UiRect.OffsetMin = new Vector2(110f, 0f);
        text.UiRect.OffsetMax = new Vector2(-20f, 0f);
        return text;
    }

    /// <summary>Three key slots in a row; each is a toggle whose golden key shows while it is on.</summary>
    public static UiRect KeySlots(string name, Entity parent, Vector2 anchor, Vector2 position, float slot = 100f)
    {
        var row = Ui.Element(name, parent);
        row.Place(anchor, position, new Vector2(slot * 3f + 24f, slot));
        var layout = row.Entity.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        for (int i = 0; i < 3; i++)
        {
            var frame = Ui.Image("Slot" + (i + 1), row.Entity, Color.White, GameArt.KeySlot);
            frame.UiRect.SizeDelta = new Vector2(slot, slot);
            frame.RaycastTarget = false;
            var key = Icon("Key", frame.Entity, GameArt.Key, slot * 0.9f);
            var toggle = frame.Entity.AddComponent<Toggle>();
            toggle.Interactable = false;
            toggle.DisabledColor = Color.White;
            toggle.TargetGraphic = null;
            toggle.Graphic = key;
            toggle.SetIsOnWithoutNotify(false);
        }
        return row;
    }

    /// <summary>A spinner image that turns while active (the readiness pattern's wait sign).</summary>
    public static Image Spinner(string name, Entity parent, float size)
    {
        var spinner = Icon(name, parent, GameArt.Spinner, size);
        spinner.Entity.AddComponent<UiSpin>();
        return spinner;
    }

    public static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
