using System.Numerics;
using Kiln;
using Kiln.UI;
using static Kiln.UI.ShapePainter;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The shop's pictures over the look kit: the category colours, the lock, the tick and the selection frame of a
/// tile, the placeholder of a category with no item in use, and the items' icons, each painted once per run.
/// </summary>
internal static class ShopArt
{
    public static readonly Color Common = new(0.3f, 0.72f, 0.95f);
    public static readonly Color Rare = new(0.62f, 0.4f, 0.95f);
    public static readonly Color Epic = new(1f, 0.6f, 0.12f);
    public static readonly Color Used = new(0.3f, 0.8f, 0.38f);

    public static Color Of(VelkoShopScreen.ItemRarity rarity) => rarity switch
    {
        VelkoShopScreen.ItemRarity.Rare => Rare,
        VelkoShopScreen.ItemRarity.Epic => Epic,
        _ => Common,
    };

    /// <summary>A padlock: a shackle over a rounded body with a key hole.</summary>
    public static Texture2D Lock => Get(nameof(Lock), () =>
        new ShapePainter(128, 128)
            .Paint(Ring(new Vector2(64f, 76f), 24f, 9f), Color.White)
            .Paint(Box(new Vector2(64f, 50f), new Vector2(36f, 28f), 10f), Color.White)
            .Erase(Circle(new Vector2(64f, 54f), 8f))
            .Erase(Box(new Vector2(64f, 42f), new Vector2(3.5f, 9f)))
            .ToTexture("ShopLock"));

    public static Texture2D Tick => Get(nameof(Tick), () =>
        new ShapePainter(128, 128)
            .Paint(Circle(new Vector2(64f), 60f), Used)
            .Paint(Capsule(new Vector2(36f, 66f), new Vector2(56f, 46f), 9f), Color.White)
            .Paint(Capsule(new Vector2(56f, 46f), new Vector2(94f, 86f), 9f), Color.White)
            .ToTexture("ShopTick"));

    /// <summary>The selection frame: a thick rounded outline, drawn over the whole tile.</summary>
    public static Texture2D Frame => Get(nameof(Frame), () =>
        new ShapePainter(128, 128)
            .Paint(Box(new Vector2(64f), new Vector2(63f), 22f), Color.White)
            .Erase(Box(new Vector2(64f), new Vector2(55f), 16f))
            .ToTexture("ShopFrame"));

    /// <summary>What the preview shows while the category on show has no item in use: a mystery box in the category's colour.</summary>
    public static Texture2D Placeholder(VelkoShopScreen.ItemRarity rarity) => Get("Placeholder" + rarity, () =>
    {
        var colour = Of(rarity);
        var c = new Vector2(128f);
        return new ShapePainter(256, 256)
            .Paint(Box(c - new Vector2(0f, 10f), new Vector2(92f, 80f), 18f), LookKit.Darker(colour))
            .Paint(Box(c, new Vector2(92f, 80f), 18f), colour)
            .Paint(Box(c, new Vector2(14f, 80f)), Color.White with { A = 0.85f })
            .Paint(Box(c + new Vector2(0f, 50f), new Vector2(104f, 22f), 10f), LookKit.Darker(colour))
            .Paint(Box(c + new Vector2(0f, 54f), new Vector2(104f, 22f), 10f), colour)
            .Paint(Box(c + new Vector2(0f, 54f), new Vector2(14f, 22f)), Color.White with { A = 0.85f })
            .Paint(Circle(c + new Vector2(0f, -10f), 30f), Color.White)
            .ToTexture("ShopPlaceholder" + rarity);
    });

    /// <summary>An item's icon: one of the shapes in its colours, with a darker rim and a highlight.</summary>
    public static Texture2D Icon(string name, ItemShape shape, Color colour) => Get("Item" + name, () =>
    {
        var p = new ShapePainter(192, 192);
        var c = new Vector2(96f);
        var rim = LookKit.Darker(colour);
        var light = Color.Lerp(colour, Color.White, 0.55f);
        switch (shape)
        {
            case ItemShape.Ball:
                p.Paint(Circle(c, 80f), rim).Paint(Circle(c + new Vector2(0f, 5f), 72f), colour)
                    .Paint(Circle(c + new Vector2(-26f, 34f), 18f), light);
                break;
            case ItemShape.Star:
                p.Paint(Star(c, 88f, 38f), rim).Paint(Star(c + new Vector2(0f, 5f), 78f, 33f), colour)
                    .Paint(Circle(c + new Vector2(-12f, 22f), 10f), light);
                break;
            case ItemShape.Gem:
                p.Paint(Polygon(new(96f, 14f), new(172f, 110f), new(96f, 180f), new(20f, 110f)), rim)
                    .Paint(Polygon(new(96f, 24f), new(160f, 110f), new(96f, 168f), new(32f, 110f)), colour)
                    .Paint(Polygon(new(96f, 24f), new(124f, 110f), new(96f, 168f), new(68f, 110f)), light with { A = 0.6f });
                break;
            case ItemShape.Heart:
                p.Paint(Union(Circle(new(66f, 112f), 40f), Circle(new(126f, 112f), 40f), Polygon(new(32f, 98f), new(96f, 22f), new(160f, 98f))), rim)
                    .Paint(Union(Circle(new(66f, 116f), 33f), Circle(new(126f, 116f), 33f), Polygon(new(40f, 104f), new(96f, 34f), new(152f, 104f))), colour)
                    .Paint(Circle(new(62f, 128f), 11f), light);
                break;
            case ItemShape.Crown:
                p.Paint(Crown(0f), rim).Paint(Crown(8f), colour).Paint(Circle(new(96f, 70f), 13f), light);
                break;
            case ItemShape.Bolt:
                p.Paint(Bolt(0f), rim).Paint(Bolt(9f), colour);
                break;
            case ItemShape.Shield:
                p.Paint(Union(Box(new(96f, 124f), new(68f, 46f), 14f), Polygon(new(28f, 90f), new(96f, 14f), new(164f, 90f))), rim)
                    .Paint(Union(Box(new(96f, 126f), new(58f, 38f), 10f), Polygon(new(38f, 96f), new(96f, 28f), new(154f, 96f))), colour)
                    .Paint(Box(new(96f, 100f), new(10f, 56f), 4f), light);
                break;
            default:
                p.Paint(Box(c, new Vector2(74f), 26f), rim).Paint(Box(c + new Vector2(0f, 5f), new Vector2(66f), 22f), colour)
                    .Paint(Box(c + new Vector2(-24f, 30f), new Vector2(16f, 10f), 6f), light);
                break;
        }
        return p.ToTexture("ShopItem" + name);
    });

    // Polygons must be convex and counter-clockwise, so the crown is a band with three peaks and the bolt two slanted blades.
    static Func<Vector2, float> Crown(float inset) => Union(
        Box(new Vector2(96f, 66f + inset / 2f), new Vector2(72f - inset, 28f - inset / 2f), 6f),
        Polygon(new(24f + inset, 60f), new(78f - inset, 60f), new(20f + inset, 150f - inset)),
        Polygon(new(56f + inset, 60f), new(136f - inset, 60f), new(96f, 164f - inset)),
        Polygon(new(114f + inset, 60f), new(168f - inset, 60f), new(172f - inset, 150f - inset)));

    static Func<Vector2, float> Bolt(float inset) => Union(
        Polygon(new(70f + inset, 100f), new(118f - inset, 100f), new(150f - inset, 176f - inset), new(100f + inset, 176f - inset)),
        Polygon(new(42f + inset, 16f + inset), new(90f - inset, 16f + inset), new(124f - inset, 108f), new(74f + inset, 108f)));

    // The kit's per-run cache; the prefix keeps the shop's keys apart from other families'.
    static Texture2D Get(string name, Func<Texture2D> paint) => LookPictures.Cached("ShopArt." + name, paint);
}
