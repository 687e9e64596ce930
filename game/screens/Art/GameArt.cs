/*
 * Builds the shared colours and textures of the game's screens in code. A picture's getter hands a
 * name and a paint function to Get, which passes them to the cache in LookPictures; a few getters
 * return that class's own pictures instead. The paint functions layer shapes on a ShapePainter,
 * later paint over earlier, and turn the result into a texture. Shapes are functions from a point
 * to a signed distance, negative inside, with y growing upwards. The golden key and its empty slot
 * are drawn from the same KeyParts, so their outlines stay matched.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using static Kiln.UI.ShapePainter;

/// <summary>
/// The game's icons and screen pictures, painted once per run from shapes so every screen shows the same
/// coin, key, slot, ring and buttons. White pictures are tinted by the image that shows them.
/// </summary>
public static class GameArt
{
    /// <summary>
    /// Both golds are taken from LookPictures, so a change there also recolours the key painted
    /// here.
    /// </summary>
    public static readonly Color Gold = LookPictures.Gold;
    public static readonly Color GoldDark = LookPictures.GoldDark;
    public static readonly Color Ink = new(0.11f, 0.13f, 0.2f);
    public static readonly Color Panel = new(0.98f, 0.96f, 0.92f);
    public static readonly Color PanelHeader = new(0.27f, 0.55f, 0.95f);
    public static readonly Color Blue = new(0.23f, 0.6f, 1f);
    public static readonly Color Green = new(0.3f, 0.8f, 0.38f);
    public static readonly Color Red = new(0.96f, 0.35f, 0.35f);
    public static readonly Color Orange = new(1f, 0.58f, 0.16f);
    public static readonly Color Purple = new(0.55f, 0.38f, 0.9f);
    /// <summary>
    /// Black at 55 % opacity, so what lies under a dimmer keeps about 45 % of its brightness.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color SkyTop = new(0.36f, 0.62f, 0.98f);
    public static readonly Color SkyBottom = new(0.62f, 0.84f, 1f);
    public static readonly Color Brick = new(0.9f, 0.36f, 0.22f);

    /// <summary>
    /// Fetched on each access rather than kept in a static field, because the pictures belong to
    /// one run and a stored texture could outlive it.
    /// </summary>
    public static Texture2D Coin => LookPictures.Coin;

    public static Texture2D Key => Get(nameof(Key), () => KeyShape(Gold, GoldDark).ToTexture("Key"));

    /// <summary>An empty key slot: a dark disc with the key's shape pressed into it.</summary>
    public static Texture2D KeySlot => Get(nameof(KeySlot), () =>
    {
        var c = new Vector2(64f);
        var p = new ShapePainter(128, 128).Paint(Circle(c, 62f), new Color(0f, 0f, 0f, 0.35f));
        // The dark flag is ignored here: the parts get one faint white, and the bow keeps no hole,
        // since that is cut in KeyShape.
        foreach (var (shape, _) in KeyParts()) p.Paint(shape, new Color(1f, 1f, 1f, 0.22f));
        return p.ToTexture("KeySlot");
    });

    /// <summary>The demolition's scope: a ring with a cross through it and a dot in the middle.</summary>
    public static Texture2D Scope => Get(nameof(Scope), () =>
    {
        var c = new Vector2(128f);
        // Two passes make the outline: the ring and four arms go down in Ink first, then narrower
        // and shorter ones in red and white on top, leaving an Ink border. The arms stop short of
        // the centre, which leaves room for the dot.
        return new ShapePainter(256, 256)
            .Paint(ShapePainter.Ring(c, 96f, 22f), Ink)
            .Paint(ShapePainter.Union(
                ShapePainter.Capsule(new Vector2(128f, 8f), new Vector2(128f, 88f), 9f),
                ShapePainter.Capsule(new Vector2(128f, 168f), new Vector2(128f, 248f), 9f),
                ShapePainter.Capsule(new Vector2(8f, 128f), new Vector2(88f, 128f), 9f),
                ShapePainter.Capsule(new Vector2(168f, 128f), new Vector2(248f, 128f), 9f)), Ink)
            .Paint(ShapePainter.Ring(c, 96f, 12f), Red)
            .Paint(ShapePainter.Union(
                ShapePainter.Capsule(new Vector2(128f, 12f), new Vector2(128f, 84f), 4f),
                ShapePainter.Capsule(new Vector2(128f, 172f), new Vector2(128f, 244f), 4f),
                ShapePainter.Capsule(new Vector2(12f, 128f), new Vector2(84f, 128f), 4f),
                ShapePainter.Capsule(new Vector2(172f, 128f), new Vector2(244f, 128f), 4f)), Color.White)
            .Paint(ShapePainter.Circle(c, 12f), Red)
            .ToTexture("Scope");
    });

    /// <summary>A white ring, shown with a radial fill as a countdown.</summary>
    public static Texture2D Ring => Get(nameof(Ring), () =>
        new ShapePainter(256, 256).Paint(ShapePainter.Ring(new Vector2(128f), 110f, 24f), Color.White).ToTexture("Ring"));

    public static Texture2D Disc => Get(nameof(Disc), () =>
        new ShapePainter(128, 128).Paint(Circle(new Vector2(64f), 62f), Color.White).ToTexture("Disc"));

    public static Texture2D Spinner => LookPictures.Spinner;

    /// <summary>The stick figure in one colour, for the loot chest's preview of its skin.</summary>
    public static Texture2D Silhouette => Get(nameof(Silhouette), () =>
    {
        var p = new ShapePainter(128, 160);
        var hip = new Vector2(64f, 62f);
        var neck = new Vector2(64f, 108f);
        // One union painted once, so the overlapping limbs merge into a single flat shape. The
        // arms start 6 below the neck point, at shoulder height.
        p.Paint(Union(
            Circle(new Vector2(64f, 132f), 20f),
            Capsule(hip, neck, 10f),
            Capsule(neck + new Vector2(0f, -6f), new Vector2(30f, 76f), 8f),
            Capsule(neck + new Vector2(0f, -6f), new Vector2(98f, 84f), 8f),
            Capsule(hip, new Vector2(40f, 12f), 9f),
            Capsule(hip, new Vector2(90f, 14f), 9f)), Color.White);
        return p.ToTexture("Silhouette");
    });

    public static Texture2D VideoBadge => LookPictures.VideoBadge;

    public static Texture2D Star => LookPictures.Star;

    public static Texture2D Close => Get(nameof(Close), () =>
        new ShapePainter(96, 96)
            .Paint(Union(Capsule(new Vector2(26f), new Vector2(70f), 9f), Capsule(new Vector2(26f, 70f), new Vector2(70f, 26f), 9f)), Color.White)
            .ToTexture("Close"));

    /// <summary>A cog for the settings button.</summary>
    public static Texture2D Gear => Get(nameof(Gear), () =>
    {
        var c = new Vector2(64f);
        // Slot 0 is the hub and slots 1 to 8 are the teeth, so the array must hold one more than
        // the loop's count.
        var teeth = new Func<Vector2, float>[9];
        teeth[0] = Circle(c, 40f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at 36, inside the hub's radius of 40, so no gap shows between
            // them. For i = 2 the angle is 90° and the tooth runs from (64, 100) to (64, 116); its
            // round end reaches 126, just within the 128 canvas.
            teeth[i + 1] = Capsule(c + dir * 36f, c + dir * 52f, 10f);
        }
        // The hole is erased last, since painting the hub afterwards would fill it again.
        return new ShapePainter(128, 128).Paint(Union(teeth), Color.White).Erase(Circle(c, 16f)).ToTexture("Gear");
    });

    /// <summary>The company mark of the start-up: a kiln's arch with a flame.</summary>
    public static Texture2D CompanyMark => Get(nameof(CompanyMark), () =>
        new ShapePainter(256, 256)
            .Paint(Box(new Vector2(128f, 96f), new Vector2(100f, 76f), 20f), new Color(0.85f, 0.4f, 0.22f))
            .Paint(Circle(new Vector2(128f, 160f), 92f), new Color(0.85f, 0.4f, 0.22f))
            .Erase(Union(Box(new Vector2(128f, 70f), new Vector2(48f, 50f), 4f), Circle(new Vector2(128f, 118f), 48f)))
            .Paint(Union(Circle(new Vector2(128f, 62f), 26f),
                Polygon(new Vector2(104f, 66f), new Vector2(152f, 66f), new Vector2(128f, 130f))), new Color(1f, 0.8f, 0.2f))
            .ToTexture("CompanyMark"));

    /// <summary>The game's mark: a cart full of bricks.</summary>
    public static Texture2D GameMark => Get(nameof(GameMark), () =>
    {
        var p = new ShapePainter(256, 200);
        var brickDark = new Color(0.65f, 0.22f, 0.12f);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4 - row; col++)
            {
                // Rows hold 4, 3 and 2 bricks. Each row moves right by 20, half the brick step of
                // 40, so the joints are staggered: row 1 starts at (90, 136), between the first
                // two bricks below.
                var centre = new Vector2(70f + col * 40f + row * 20f, 110f + row * 26f);
                p.Paint(Box(centre, new Vector2(19f, 12f), 4f), brickDark);
                // Smaller and raised by 2, so the dark box beneath shows mainly as a lower edge.
                p.Paint(Box(centre + new Vector2(0f, 2f), new Vector2(17f, 10f), 4f), Brick);
            }
        // Painted after the bricks, so the cart and its rim cover the foot of the bottom row and
        // the load seems to sit inside.
        p.Paint(Polygon(new Vector2(36f, 104f), new Vector2(44f, 40f), new Vector2(212f, 40f), new Vector2(220f, 104f)), Blue);
        p.Paint(Box(new Vector2(128f, 100f), new Vector2(96f, 8f), 4f), new Color(0.15f, 0.4f, 0.8f));
        p.Paint(Circle(new Vector2(76f, 36f), 22f), Ink).Paint(Circle(new Vector2(76f, 36f), 9f), new Color(0.7f, 0.72f, 0.78f));
        p.Paint(Circle(new Vector2(180f, 36f), 22f), Ink).Paint(Circle(new Vector2(180f, 36f), 9f), new Color(0.7f, 0.72f, 0.78f));
        return p.ToTexture("GameMark");
    });

    /// <summary>A soft vertical gradient, for the start-up screen's backgrounds.</summary>
    public static Texture2D Gradient(Color bottom, Color top, string name) => Get(name, () =>
    {
        // The cache is given the name alone, not the colours, so each colour pair needs its own
        // name, distinct from the other pictures' names.
        var p = new ShapePainter(4, 64);
        for (int y = 0; y < 64; y++)
        {
            // Dividing by 63 makes row 0 exactly the bottom colour and row 63 exactly the top one.
            var c = Color.Lerp(bottom, top, y / 63f);
            // A fresh variable per turn: a lambda over y would share the loop's single counter and
            // change with it.
            float row = y;
            // A strip one pixel high: for row 10, a point at height 10.5 gives -0.5 (inside) and
            // one at 11.5 gives 0.5 (outside).
            p.Paint(q => MathF.Abs(q.Y - (row + 0.5f)) - 0.5f, c);
        }
        return p.ToTexture(name);
    });

    /// <summary>
    /// The hole goes through both discs of the bow, so it is cut after the parts are painted; its
    /// centre must follow the bow's in KeyParts.
    /// </summary>
    static ShapePainter KeyShape(Color body, Color shade)
    {
        var p = new ShapePainter(128, 128);
        foreach (var (shape, dark) in KeyParts()) p.Paint(shape, dark ? shade : body);
        return p.Erase(Circle(new Vector2(40f, 88f), 11f));
    }

    /// <summary>A key lying diagonally: a round bow at the top left, the shaft and two teeth at the bottom right.</summary>
    static IEnumerable<(Func<Vector2, float> Shape, bool Dark)> KeyParts()
    {
        // Order matters: the lighter disc covers this one except for a rim 5 wide.
        yield return (Circle(new Vector2(40f, 88f), 28f), true);
        yield return (Circle(new Vector2(40f, 88f), 23f), false);
        yield return (Capsule(new Vector2(58f, 70f), new Vector2(108f, 20f), 9f), false);
        // Both teeth begin on the shaft's centre line, where x + y = 128, and leave it at a right
        // angle.
        yield return (Capsule(new Vector2(88f, 40f), new Vector2(104f, 56f), 7f), false);
        yield return (Capsule(new Vector2(100f, 28f), new Vector2(114f, 42f), 7f), false);
    }

    internal static Texture2D Get(string name, Func<Texture2D> paint) => LookPictures.Cached(name, paint);
}
