using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.UI;

/// <summary>
/// The game's screens over the look kit (<see cref="LookKit"/>) in the game's colours, and the pieces only the
/// game has: the coin, key and slot icons at the same sizes, the coin counter, the key slots and the spinner.
/// Sizes are layout units of the 1242 × 2208 reference canvas.
/// </summary>
public static class ScreenKit
{
    public const float IconSize = 96f;

    /// <summary>A full-screen dimmer behind a modal panel; it takes the touches meant for what lies under it.</summary>
    public static Image Dimmer(Entity parent, string name = "Dim") => LookKit.Dimmer(parent, GameArt.Dim, name);

    public static Image Panel(string name, Entity parent, Vector2 size, Color? color = null) =>
        LookKit.Panel(name, parent, size, color ?? GameArt.Panel);

    /// <summary>
    /// A pill-shaped button in <paramref name="color"/> with a darker edge below and an outlined white label; it
    /// clicks when pressed, as every button of the game does.
    /// </summary>
    public static Button Button(string name, Entity parent, string label, Color color, Vector2? size = null, float fontSize = 64f)
    {
        var button = LookKit.Button(name, parent, label, color, size ?? new Vector2(640f, 170f), fontSize, GameArt.Ink);
        var click = button.Entity.AddComponent<ClickSound>();
        click.sound = AudioClips.Load(ClickClip);
        click.Attach();
        return button;
    }

    public const string ClickClip = "click";

    /// <summary>Bold white text with a dark outline and shadow, readable over any theme.</summary>
    public static Text Title(string name, Entity parent, string value, float fontSize = 96f, TextAlign align = TextAlign.MiddleCenter) =>
        LookKit.Title(name, parent, value, fontSize, GameArt.Ink, align);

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

}
