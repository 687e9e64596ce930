/*
 * Supplies the palette, the painted pictures and the small widget factories from which the SDK's
 * screens are put together. A picture property gives LookPictures.Cached a string key and a
 * painting recipe, and the recipe's shapes are laid over one another in the order they are
 * written. The widget helpers create an element under a parent entity through LookKit or Ui, place
 * its rectangle by anchor, offset and size, and return it for further wiring. Keys have to stay
 * distinct, because the key is what tells one cached picture from another.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Velko.Modules.UI;

/// <summary>
/// The SDK screens' palette and pictures over the look kit: a warm cream card on a dimmed scene, green for the
/// offer that pays, blue for plain moves on, gold for coins. Pictures are painted once per run, in the look kit's cache.
/// Sizes are layout units of the 1242 × 2208 reference canvas.
/// </summary>
public static class SdkUiLook
{
    /// <summary>
    /// The fourth component is alpha: at 0.72, about 28 percent of the scene behind still shows
    /// through.
    /// </summary>
    public static readonly Color Dim = new(0.04f, 0.05f, 0.09f, 0.72f);
    public static readonly Color CardColor = new(0.99f, 0.96f, 0.9f);
    public static readonly Color Ink = new(0.16f, 0.15f, 0.24f);
    public static readonly Color Soft = new(0.45f, 0.43f, 0.52f);
    public static readonly Color Offer = new(0.3f, 0.8f, 0.38f);
    public static readonly Color Plain = new(0.27f, 0.55f, 0.95f);
    public static readonly Color Gold = new(1f, 0.76f, 0.18f);
    public static readonly Color Well = new(0.92f, 0.88f, 0.8f);
    public static readonly Color Ribbon = new(0.95f, 0.42f, 0.3f);
    public static readonly Color Strip = new(0.1f, 0.12f, 0.2f, 0.55f);

    /// <summary>The wheel's slice colours, used in turn.</summary>
    public static readonly Color[] WheelColors =
    [
        new(0.98f, 0.42f, 0.36f), new(1f, 0.78f, 0.25f), new(0.36f, 0.78f, 0.45f), new(0.33f, 0.6f, 0.97f), new(0.7f, 0.45f, 0.92f),
    ];

    /// <summary>
    /// Painting coordinates grow upwards. The dark disc reaches down to 62 - 58 = 4 and the gold
    /// one, painted over it, only to 66 - 56 = 10, so a 6-unit dark rim stays visible along the
    /// bottom and gives the coin thickness.
    /// </summary>
    public static Texture2D CoinIcon => LookPictures.Cached("SdkUiLook.Coin", () => new ShapePainter(128, 128)
        .Paint(ShapePainter.Circle(new Vector2(64, 62), 58), new Color(0.8f, 0.52f, 0.08f))
        .Paint(ShapePainter.Circle(new Vector2(64, 66), 56), Gold)
        .Paint(ShapePainter.Ring(new Vector2(64, 66), 40, 7), new Color(1f, 0.9f, 0.5f))
        .Paint(ShapePainter.Box(new Vector2(64, 66), new Vector2(9, 24), 4), new Color(0.85f, 0.58f, 0.1f))
        .ToTexture("SdkCoinIcon"));

    /// <summary>
    /// The triangle's tip lies at x 86 and its flat side at x 50, so it points right as a play
    /// mark. It uses the Offer colour and therefore changes with it.
    /// </summary>
    public static Texture2D VideoIcon => LookPictures.Cached("SdkUiLook.Video", () => new ShapePainter(128, 96)
        .Paint(ShapePainter.Box(new Vector2(64, 48), new Vector2(56, 40), 16), Color.White)
        .Paint(ShapePainter.Polygon(new Vector2(50, 70), new Vector2(50, 26), new Vector2(86, 48)), Offer)
        .ToTexture("SdkVideoIcon"));

    /// <summary>
    /// The arc from 0 to 180 degrees is the upper half of a ring and forms the shackle. The body
    /// must follow it and the keyhole must come last, or each would be hidden by the shape it
    /// should lie on.
    /// </summary>
    public static Texture2D LockIcon => LookPictures.Cached("SdkUiLook.Lock", () => new ShapePainter(96, 128)
        .Paint(ShapePainter.Arc(new Vector2(48, 70), 26, 10, 0, 180), new Color(0.55f, 0.55f, 0.6f))
        .Paint(ShapePainter.Box(new Vector2(48, 44), new Vector2(38, 32), 10), new Color(0.4f, 0.4f, 0.48f))
        .Paint(ShapePainter.Circle(new Vector2(48, 48), 8), new Color(0.2f, 0.2f, 0.26f))
        .ToTexture("SdkLockIcon"));

    /// <summary>A white disc the wheel's slices are cut from.</summary>
    public static Texture2D Disc => LookPictures.Cached("SdkUiLook.Disc", () => new ShapePainter(256, 256)
        .Paint(ShapePainter.Circle(new Vector2(128, 128), 127), Color.White).ToTexture("SdkDisc"));

    /// <summary>A white ring, the track of the countdown.</summary>
    public static Texture2D Ring => LookPictures.Cached("SdkUiLook.Ring", () => new ShapePainter(256, 256)
        .Paint(ShapePainter.Ring(new Vector2(128, 128), 110, 16), Color.White).ToTexture("SdkRing"));

    /// <summary>The wheel's pointer, pointing down.</summary>
    public static Texture2D Pointer => LookPictures.Cached("SdkUiLook.Pointer", () => new ShapePainter(96, 128)
        .Paint(ShapePainter.Polygon(new Vector2(86, 118), new Vector2(10, 118), new Vector2(48, 8)), Ribbon)
        .Paint(ShapePainter.Circle(new Vector2(48, 104), 12), Color.White)
        .ToTexture("SdkPointer"));

    /// <summary>A runner in the given colour: round head, thick body and limbs.</summary>
    public static Texture2D RunnerIcon(Color color) => LookPictures.Cached(
        string.Create(CultureInfo.InvariantCulture, $"SdkUiLook.Runner.{color.R:R},{color.G:R},{color.B:R},{color.A:R}"), () =>
    {
        // The key spells out all four channels in round-trip form, so each distinct colour has its
        // own picture; Dim gives "SdkUiLook.Runner.0.04,0.05,0.09,0.72". The invariant culture
        // keeps decimal commas from mixing with the separating ones.
        var dark = LookKit.Darker(color);
        // The darker legs go over the body's lower end and stand out from it; the arms share the
        // body's colour, and the head is painted last.
        return new ShapePainter(128, 128)
            .Paint(ShapePainter.Capsule(new Vector2(64, 70), new Vector2(64, 40), 12), color)
            .Paint(ShapePainter.Capsule(new Vector2(64, 42), new Vector2(46, 10), 8), dark)
            .Paint(ShapePainter.Capsule(new Vector2(64, 42), new Vector2(84, 12), 8), dark)
            .Paint(ShapePainter.Capsule(new Vector2(64, 66), new Vector2(38, 50), 7), color)
            .Paint(ShapePainter.Capsule(new Vector2(64, 66), new Vector2(92, 80), 7), color)
            .Paint(ShapePainter.Circle(new Vector2(64, 98), 18), color)
            .ToTexture("SdkRunnerIcon");
    });

    public static Image Card(string name, Entity parent, Vector2 size) => LookKit.Panel(name, parent, size, CardColor);

    /// <summary>
    /// Anchored to the middle of the parent's top edge, with y as the offset from there. The box is
    /// one and a half times the font size high, so the default 96 gives 144 units.
    /// </summary>
    public static Text Heading(string name, Entity parent, string value, float y, float width = 900f, float fontSize = 96f)
    {
        var text = LookKit.Title(name, parent, value, fontSize, Ink);
        text.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, fontSize * 1.5f));
        return text;
    }

    /// <summary>
    /// A null colour means Ink; a static readonly field cannot itself be a default parameter value.
    /// </summary>
    public static Text Line(string name, Entity parent, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 60f, Color? color = null)
    {
        var text = LookKit.Bold(name, parent, value, fontSize, color ?? Ink);
        text.UiRect.Place(anchor, position, size);
        return text;
    }

    public static Button Button(string name, Entity parent, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 66f)
    {
        // The size goes to the kit for building the button and again to Place for the layout, so
        // both must stay the same value.
        var button = LookKit.Button(name, parent, label, color, size, fontSize);
        button.Rect().Place(anchor, position, size);
        return button;
    }

    /// <summary>A quiet text-only button under the main ones.</summary>
    public static Button TextButton(string name, Entity parent, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The transparent image gives the button a hit area covering the whole rectangle rather
        // than just the label's letters.
        var area = Ui.Image(name, parent, Color.Clear);
        area.UiRect.Place(anchor, position, size);
        var button = area.Entity.AddComponent<Button>();
        button.TargetGraphic = area;
        LookKit.Title("Label", area.Entity, label, 58f, Ink);
        return button;
    }

    public static Image Picture(string name, Entity parent, Texture2D? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // A white tint leaves the sprite's own colours unchanged.
        var image = Ui.Image(name, parent, Color.White, sprite);
        image.UiRect.Place(anchor, position, size);
        // Pictures are decoration: without this, one lying over a button would catch the taps
        // meant for it.
        image.RaycastTarget = false;
        return image;
    }
}
