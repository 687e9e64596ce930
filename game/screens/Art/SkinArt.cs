/*
 * Draws the pictures of skins, carts, bricks and reward pieces from plain shapes. AddCatalogue
 * passes the skin manager through Dress, which fills the missing pictures by calling the painters
 * below. Each painter goes through GameArt.Get with a text key and a paint function, so the key
 * must hold whatever changes the picture: a colour, a cart name or just the picture's own name.
 * Inside the function a ShapePainter stacks layers, later ones covering earlier ones, and
 * ToTexture ends the work. Coordinates have y growing upwards, and a box is given by its centre
 * and half its size.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using static Kiln.UI.ShapePainter;

/// <summary>
/// The pictures of the skins, painted once per run from the skins' own colours: a guy skin's shop picture (head
/// and shoulders) and its silhouette for the win panel, a picture of each cart and of each brick look, and the
/// pieces of the reward screens (lock, checkmark, selection ring, page dot, coin pile, chest).
/// </summary>
public static class SkinArt
{
    /// <summary>The scene's catalogue of the shipped skins, every skin with its pictures.</summary>
    public static GameSkinManager AddCatalogue()
    {
        // Dress changes the manager's skins in place, so the manager returned here is the same
        // object, now with its pictures.
        var skins = SkinCatalog.AddManager();
        Dress(skins);
        return skins;
    }

    /// <summary>Gives every skin of a catalogue its pictures (a skin that has one keeps it).</summary>
    public static void Dress(GameSkinManager skins)
    {
        // The ??= assignments make a second call harmless: only a null picture is painted, and a
        // picture set beforehand stays as it was.
        foreach (var skin in skins.skins)
        {
            // A skin without a material is drawn in white instead of failing. Brick looks below
            // fall back on GameArt.Brick in the same way.
            var color = skin.guyMaterial?.Color ?? Color.White;
            skin.shopSprite ??= GuyPortrait(color);
            skin.previewSprite ??= GuySilhouette(color);
        }
        // The cart's name is both the cache key and the choice of drawing, so renaming a cart
        // without changing the case in CartPicture gives it the default red cart.
        foreach (var cart in skins.cartSkins) cart.shopSprite ??= CartPicture(cart.cartName);
        foreach (var brick in skins.brickSkins) brick.shopSprite ??= BrickPicture(brick.brickMaterial?.Color ?? GameArt.Brick);
    }

    /// <summary>
    /// Builds a cache key from a picture kind and a colour: "Brick" with (0.72, 0.42, 0.2) becomes
    /// "Brick0.72,0.42,0.2". The invariant culture keeps the decimal point the same on every
    /// device. Channels are rounded to three decimals and alpha is left out, so two colours that
    /// differ only in alpha share one picture. The kind must differ between painters, or a portrait
    /// and a silhouette of one colour would collide.
    /// </summary>
    static string Key(string what, Color c) => FormattableString.Invariant($"{what}{c.R:0.###},{c.G:0.###},{c.B:0.###}");

    /// <summary>The stick figure's head and shoulders in the skin's colour, on a light disc.</summary>
    public static Texture2D GuyPortrait(Color color) => GameArt.Get(Key("Portrait", color), () =>
    {
        // The darker shade is painted first and the skin's colour over it, a little smaller and
        // shifted, so what stays uncovered becomes the outline. For the head, the dark disc spans
        // y 66 to 142 and the coloured one 72 to 140, leaving a rim of 6 below and 2 above.
        var dark = LookKit.Darker(color);
        // The order runs from back to front: pale disc, arms and shoulders, chest, neck, head, and
        // last the glint. Moving the neck after the head would draw it over the face.
        return new ShapePainter(160, 160)
            .Paint(Circle(new Vector2(80f), 78f), new Color(1f, 1f, 1f, 0.5f))
            .Paint(Union(Capsule(new Vector2(44f, 10f), new Vector2(58f, 58f), 22f), Capsule(new Vector2(116f, 10f), new Vector2(102f, 58f), 22f),
                Box(new Vector2(80f, 30f), new Vector2(34f, 34f), 18f)), dark)
            .Paint(Box(new Vector2(80f, 34f), new Vector2(30f, 32f), 16f), color)
            .Paint(Capsule(new Vector2(80f, 60f), new Vector2(80f, 80f), 12f), dark)
            .Paint(Circle(new Vector2(80f, 104f), 38f), dark)
            .Paint(Circle(new Vector2(80f, 106f), 34f), color)
            .Paint(Circle(new Vector2(68f, 116f), 9f), new Color(1f, 1f, 1f, 0.35f))
            .ToTexture("Portrait");
    });

    /// <summary>The whole stick figure in the skin's colour, for the loot bar of the win panel.</summary>
    public static Texture2D GuySilhouette(Color color) => GameArt.Get(Key("Silhouette", color), () =>
    {
        // Hip and neck are the joints shared by the trunk and limbs, so moving one of them moves
        // every limb that starts there. The arms begin 6 below the neck, at y 102, to sit at
        // shoulder height.
        var hip = new Vector2(64f, 62f);
        var neck = new Vector2(64f, 108f);
        // All limbs are joined into one shape and painted in a single call, so the overlaps at the
        // joints leave no seams or outlines.
        return new ShapePainter(128, 160).Paint(Union(
            Circle(new Vector2(64f, 132f), 20f),
            Capsule(hip, neck, 10f),
            Capsule(neck + new Vector2(0f, -6f), new Vector2(30f, 76f), 8f),
            Capsule(neck + new Vector2(0f, -6f), new Vector2(98f, 84f), 8f),
            Capsule(hip, new Vector2(40f, 12f), 9f),
            Capsule(hip, new Vector2(90f, 14f), 9f)), color).ToTexture("Silhouette");
    });

    /// <summary>A cart seen from the side, each model in its own colours and shape.</summary>
    public static Texture2D CartPicture(string cartName) => GameArt.Get("Cart" + cartName, () =>
    {
        // One painter is shared by the switch and by Wheel, which captures it; each case adds its
        // own layers before the single ToTexture at the end.
        var p = new ShapePainter(160, 160);
        var tyre = new Color(0.16f, 0.16f, 0.19f);
        var hub = new Color(0.85f, 0.86f, 0.9f);
        // Paints a wheel with its axle at y 34 whatever its radius, so a smaller wheel also ends
        // higher: radius 16 reaches down to y 18, radius 12 only to y 22. The hub is 45% of the
        // radius, 7.2 for the default 16. Cases call it after the body so that the wheels lie in
        // front.
        void Wheel(float x, float r = 16f)
        {
            p.Paint(Circle(new Vector2(x, 34f), r), tyre);
            p.Paint(Circle(new Vector2(x, 34f), r * 0.45f), hub);
        }
        // A new cart needs a case here under its exact cartName. An unknown name is no error: it
        // gets the default red cart, kept under its own key.
        switch (cartName)
        {
            case "luggageCart":
                p.Paint(Box(new Vector2(80f, 58f), new Vector2(56f, 6f), 3f), new Color(0.62f, 0.66f, 0.72f));
                p.Paint(Capsule(new Vector2(132f, 58f), new Vector2(140f, 124f), 5f), new Color(0.62f, 0.66f, 0.72f));
                p.Paint(Box(new Vector2(62f, 88f), new Vector2(30f, 24f), 6f), new Color(0.2f, 0.45f, 0.85f));
                p.Paint(Box(new Vector2(104f, 82f), new Vector2(18f, 18f), 5f), new Color(0.95f, 0.6f, 0.15f));
                Wheel(40f, 12f);
                Wheel(120f, 12f);
                break;
            case "iceCart":
                p.Paint(Box(new Vector2(80f, 72f), new Vector2(52f, 26f), 8f), new Color(0.98f, 0.96f, 0.92f));
                p.Paint(Box(new Vector2(80f, 72f), new Vector2(52f, 6f)), new Color(0.5f, 0.8f, 1f));
                // The posts are painted before the canopy, whose boxes cover y 124 to 144 and so
                // hide the post tops at 128.
                p.Paint(Capsule(new Vector2(40f, 98f), new Vector2(40f, 128f), 4f), hub);
                p.Paint(Capsule(new Vector2(120f, 98f), new Vector2(120f, 128f), 4f), hub);
                // Four stripes, 28 wide and 28 apart, meet edge to edge: their centres at x 38,
                // 66, 94 and 122 cover x 24 to 136. Even ones are red, odd ones white.
                for (int i = 0; i < 4; i++)
                    p.Paint(Box(new Vector2(38f + i * 28f, 134f), new Vector2(14f, 10f), 3f), i % 2 == 0 ? new Color(0.95f, 0.3f, 0.4f) : Color.White);
                Wheel(50f);
                Wheel(110f);
                break;
            case "palletCart":
                var wood = new Color(0.78f, 0.56f, 0.32f);
                // Blocks 20 wide stand 24 apart, at x 44, 68, 92 and 116, which leaves gaps of 4
                // between them. Their tops at y 78 reach just under the deck painted next, which
                // starts at y 77.
                for (int i = 0; i < 4; i++) p.Paint(Box(new Vector2(44f + i * 24f, 66f), new Vector2(10f, 12f), 2f), wood);
                p.Paint(Box(new Vector2(80f, 82f), new Vector2(54f, 5f), 2f), LookKit.Darker(wood));
                p.Paint(Capsule(new Vector2(28f, 60f), new Vector2(22f, 122f), 5f), new Color(0.9f, 0.2f, 0.2f));
                Wheel(44f, 10f);
                Wheel(116f, 10f);
                break;
            case "roverCart":
                p.Paint(Box(new Vector2(80f, 72f), new Vector2(58f, 18f), 10f), new Color(0.95f, 0.95f, 0.97f));
                p.Paint(Box(new Vector2(80f, 98f), new Vector2(26f, 12f), 6f), new Color(0.3f, 0.7f, 1f));
                p.Paint(Capsule(new Vector2(118f, 90f), new Vector2(130f, 128f), 3f), hub);
                // Painted after the mast so that the ball covers its tip.
                p.Paint(Circle(new Vector2(130f, 130f), 7f), new Color(0.95f, 0.3f, 0.2f));
                Wheel(36f, 13f);
                Wheel(80f, 13f);
                Wheel(124f, 13f);
                break;
            case "truckCart":
                p.Paint(Polygon(new Vector2(24f, 54f), new Vector2(100f, 54f), new Vector2(106f, 104f), new Vector2(18f, 104f)), new Color(1f, 0.78f, 0.1f));
                // The cab starts at x 108, just clear of the tipper's widest point at x 106. The
                // window follows it, since the cab would otherwise cover it.
                p.Paint(Box(new Vector2(126f, 72f), new Vector2(18f, 20f), 5f), new Color(0.95f, 0.5f, 0.1f));
                p.Paint(Box(new Vector2(130f, 82f), new Vector2(9f, 7f), 2f), new Color(0.6f, 0.85f, 1f));
                Wheel(44f);
                Wheel(124f);
                break;
            default:
                var red = new Color(0.92f, 0.22f, 0.2f);
                p.Paint(Polygon(new Vector2(30f, 56f), new Vector2(118f, 56f), new Vector2(132f, 106f), new Vector2(20f, 106f)), red);
                // The rim runs from x 18 to 134, 2 past the tub's top corners on either side, and
                // is painted after the tub to cover its upper edge.
                p.Paint(Box(new Vector2(76f, 104f), new Vector2(58f, 5f), 2f), hub);
                p.Paint(Capsule(new Vector2(128f, 96f), new Vector2(148f, 118f), 5f), LookKit.Darker(red));
                Wheel(50f);
                Wheel(104f);
                break;
        }
        return p.ToTexture("Cart " + cartName);
    });

    /// <summary>Three bricks stacked, in a brick look's colour.</summary>
    public static Texture2D BrickPicture(Color color) => GameArt.Get(Key("Brick", color), () =>
    {
        var p = new ShapePainter(160, 160);
        var dark = LookKit.Darker(color);
        // The lower bricks are 54 wide with centres 56 apart, leaving a joint of 2 at x 80, and
        // the third brick is centred over that joint.
        foreach (var (x, y) in new[] { (52f, 52f), (108f, 52f), (80f, 96f) })
        {
            p.Paint(Box(new Vector2(x, y), new Vector2(27f, 19f), 5f), dark);
            // The coloured face ends at the same top as the dark one, y + 19, but starts 6 higher
            // and is 2 narrower on each side, so the dark shade shows mainly as a shadow below.
            p.Paint(Box(new Vector2(x, y + 3f), new Vector2(25f, 16f), 5f), color);
            p.Paint(Box(new Vector2(x - 8f, y + 10f), new Vector2(10f, 3f), 2f), new Color(1f, 1f, 1f, 0.35f));
        }
        return p.ToTexture("Brick");
    });

    /// <summary>A padlock, white (the image tints it).</summary>
    public static Texture2D Lock => GameArt.Get(nameof(Lock), () =>
        new ShapePainter(128, 128)
            .Paint(Ring(new Vector2(64f, 80f), 26f, 11f), Color.White)
            .Erase(Box(new Vector2(64f, 52f), new Vector2(40f, 28f)))
            .Paint(Box(new Vector2(64f, 48f), new Vector2(40f, 32f), 10f), Color.White)
            .Erase(Union(Circle(new Vector2(64f, 54f), 8f), Box(new Vector2(64f, 40f), new Vector2(4f, 10f), 2f)))
            .ToTexture("Lock"));

    /// <summary>A tick in a green disc.</summary>
    public static Texture2D Checkmark => GameArt.Get(nameof(Checkmark), () =>
        new ShapePainter(96, 96)
            .Paint(Circle(new Vector2(48f), 46f), LookKit.Darker(GameArt.Green))
            .Paint(Circle(new Vector2(48f, 50f), 42f), GameArt.Green)
            .Paint(Union(Capsule(new Vector2(28f, 50f), new Vector2(42f, 36f), 7f), Capsule(new Vector2(42f, 36f), new Vector2(70f, 66f), 7f)), Color.White)
            .ToTexture("Checkmark"));

    /// <summary>A rounded square ring round an item, white (the image tints it).</summary>
    public static Texture2D SelectionRing => GameArt.Get(nameof(SelectionRing), () =>
        new ShapePainter(160, 160)
            .Paint(Box(new Vector2(80f), new Vector2(78f, 78f), 30f), Color.White)
            .Erase(Box(new Vector2(80f), new Vector2(66f, 66f), 22f))
            .ToTexture("SelectionRing"));

    /// <summary>A page marker.</summary>
    public static Texture2D Dot => GameArt.Get(nameof(Dot), () =>
        new ShapePainter(48, 48).Paint(Circle(new Vector2(24f), 22f), Color.White).ToTexture("Dot"));

    /// <summary>A little pile of coins, for a prize slot that holds coins.</summary>
    public static Texture2D CoinPile => GameArt.Get(nameof(CoinPile), () =>
    {
        var p = new ShapePainter(160, 128);
        // The order is the depth: each coin covers those listed before it, so the rows go from
        // bottom to top. With a radius of 28 the pile spans x 22 to 138 and y 8 to 124, inside the
        // 160 by 128 picture; a coin further out would be cut off.
        foreach (var (x, y) in new[] { (50f, 36f), (110f, 36f), (80f, 44f), (64f, 70f), (98f, 70f), (80f, 96f) })
        {
            p.Paint(Circle(new Vector2(x, y), 28f), GameArt.GoldDark);
            // Raised by 3, the gold face leaves 7 of the dark edge below and only 1 above, which
            // gives the coin its thickness.
            p.Paint(Circle(new Vector2(x, y + 3f), 24f), GameArt.Gold);
            p.Paint(Ring(new Vector2(x, y + 3f), 16f, 3f), GameArt.GoldDark with { A = 0.6f });
        }
        return p.ToTexture("CoinPile");
    });

    /// <summary>The shop's sign: a shopping bag with a star on it, white (the image tints it).</summary>
    public static Texture2D ShopBag => GameArt.Get(nameof(ShopBag), () =>
        new ShapePainter(128, 128)
            .Paint(Ring(new Vector2(64f, 86f), 22f, 9f), Color.White)
            .Erase(Box(new Vector2(64f, 66f), new Vector2(44f, 20f)))
            .Paint(Box(new Vector2(64f, 48f), new Vector2(44f, 40f), 10f), Color.White)
            .Erase(Union(Circle(new Vector2(44f, 70f), 5f), Circle(new Vector2(84f, 70f), 5f)))
            .Erase(Polygon(new Vector2(64f, 56f), new Vector2(72f, 44f), new Vector2(64f, 30f), new Vector2(56f, 44f)))
            .ToTexture("ShopBag"));

    /// <summary>A closed treasure chest, for the offers of the reward screens.</summary>
    public static Texture2D Chest => GameArt.Get(nameof(Chest), () =>
    {
        // This wood and the lid colour below repeat the numbers of the chest built in
        // ChestRoomScene.BuildChest; they are not shared, so a change of colour has to be made in
        // both places.
        var wood = new Color(0.72f, 0.42f, 0.2f);
        // Body first, then the lid over its upper edge, then the gold bands, which run from y 18
        // to 122 across both, and at the end the lock plate with its keyhole.
        return new ShapePainter(160, 140)
            .Paint(Box(new Vector2(80f, 48f), new Vector2(66f, 40f), 10f), LookKit.Darker(wood))
            .Paint(Box(new Vector2(80f, 50f), new Vector2(60f, 36f), 8f), wood)
            .Paint(Union(Box(new Vector2(80f, 100f), new Vector2(66f, 20f), 18f), Box(new Vector2(80f, 92f), new Vector2(66f, 12f))), LookKit.Darker(wood))
            .Paint(Box(new Vector2(80f, 100f), new Vector2(60f, 16f), 14f), new Color(0.82f, 0.5f, 0.25f))
            .Paint(Union(Box(new Vector2(40f, 70f), new Vector2(8f, 52f)), Box(new Vector2(120f, 70f), new Vector2(8f, 52f))), GameArt.Gold)
            .Paint(Box(new Vector2(80f, 78f), new Vector2(14f, 16f), 4f), GameArt.Gold)
            .Paint(Circle(new Vector2(80f, 78f), 5f), GameArt.GoldDark)
            .ToTexture("Chest");
    });
}
