/*
 * Turns three static tables into resource registrations, one factory for each row, under a path
 * made of the category and the row's index. Registering builds nothing: the item data, its icon
 * and its preview are made when a factory runs. The preview builders start from Preview, which
 * makes a root that turns, and hang coloured meshes on it through Part. A row's place in its table
 * is the item's identity, so the order of rows matters as much as their content.
 */
using System.Globalization;
using System.Numerics;
using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The shop's catalogue: 13 common, 8 rare and 4 epic items under "VelkoGameEconomics/ItemData", ids counted from 0
/// in each category, their icons painted in code; some rare and every epic item also turns as a 3D object in the
/// preview, built from the engine's meshes.
/// </summary>
public static class GameEconomicsItems
{
    /// <summary>
    /// A null Preview means the item has an icon only. The builder receives the row's colour, so
    /// one builder serves several items: Orb makes both the Sapphire Orb and the Fire Gem.
    /// </summary>
    record struct Item(string Name, ItemShape Shape, Color Colour, Func<Color, Entity>? Preview = null);

    /// <summary>
    /// The index is the id: Cherry Ball is 0 and Sand Shield 12. Inserting or moving a row changes
    /// the id and path of the rows it shifts, so new items belong at the end.
    /// </summary>
    static readonly Item[] Common =
    [
        new("Cherry Ball", ItemShape.Ball, new Color(0.93f, 0.27f, 0.3f)),
        new("Sky Ball", ItemShape.Ball, new Color(0.25f, 0.6f, 0.98f)),
        new("Moss Block", ItemShape.Block, new Color(0.36f, 0.75f, 0.33f)),
        new("Sun Star", ItemShape.Star, new Color(1f, 0.8f, 0.2f)),
        new("Bubblegum Heart", ItemShape.Heart, new Color(1f, 0.45f, 0.7f)),
        new("Lagoon Shield", ItemShape.Shield, new Color(0.15f, 0.72f, 0.7f)),
        new("Tangerine Bolt", ItemShape.Bolt, new Color(1f, 0.55f, 0.15f)),
        new("Lime Gem", ItemShape.Gem, new Color(0.62f, 0.88f, 0.22f)),
        new("Grape Block", ItemShape.Block, new Color(0.6f, 0.4f, 0.9f)),
        new("Mint Ball", ItemShape.Ball, new Color(0.45f, 0.9f, 0.7f)),
        new("Ice Star", ItemShape.Star, new Color(0.55f, 0.85f, 1f)),
        new("Coral Heart", ItemShape.Heart, new Color(1f, 0.5f, 0.42f)),
        new("Sand Shield", ItemShape.Shield, new Color(0.9f, 0.76f, 0.5f)),
    ];

    static readonly Item[] Rare =
    [
        new("Silver Crown", ItemShape.Crown, new Color(0.78f, 0.8f, 0.86f)),
        new("Sapphire Orb", ItemShape.Ball, new Color(0.2f, 0.35f, 0.95f), Orb),
        new("Violet Star", ItemShape.Star, new Color(0.66f, 0.36f, 0.95f)),
        new("Storm Bolt", ItemShape.Bolt, new Color(0.35f, 0.8f, 1f)),
        new("Royal Shield", ItemShape.Shield, new Color(0.3f, 0.3f, 0.85f)),
        new("Ruby Heart", ItemShape.Heart, new Color(0.85f, 0.1f, 0.25f)),
        new("Jade Totem", ItemShape.Block, new Color(0.2f, 0.7f, 0.45f), Totem),
        new("Night Gem", ItemShape.Gem, new Color(0.35f, 0.25f, 0.6f)),
    ];

    static readonly Item[] Epic =
    [
        new("Golden Crown", ItemShape.Crown, new Color(1f, 0.78f, 0.15f), Crown),
        new("Fire Gem", ItemShape.Gem, new Color(1f, 0.35f, 0.12f), Orb),
        new("Star Rocket", ItemShape.Star, new Color(0.95f, 0.3f, 0.55f), Rocket),
        new("Thunder Totem", ItemShape.Bolt, new Color(1f, 0.85f, 0.1f), Totem),
    ];

    public static void Register()
    {
        Register(VelkoShopScreen.ItemRarity.Common, Common);
        Register(VelkoShopScreen.ItemRarity.Rare, Rare);
        Register(VelkoShopScreen.ItemRarity.Epic, Epic);
    }

    static void Register(VelkoShopScreen.ItemRarity rarity, Item[] items)
    {
        for (int id = 0; id < items.Length; id++)
        {
            var item = items[id];
            // A for loop's variable is shared by the lambdas that capture it, so a factory using
            // id would read 13 for the whole Common table once the loop is over. This copy, like
            // item, is new in each pass.
            int itemId = id;
            // Rare item 6 gets the path ending in "Rare/Rare06". The enum member's name is part of
            // the path twice, so renaming a rarity moves its items; the invariant culture keeps
            // the digits the same on every device.
            string resource = $"{GameEconomicsController.ItemDataFolder}/{rarity}/{rarity}{itemId.ToString("00", CultureInfo.InvariantCulture)}";
            Resources.Register(resource, () => new EconomicsItemData
            {
                ItemId = itemId,
                ItemName = item.Name,
                ItemRarity = rarity,
                ItemSprite = ShopArt.Icon(item.Name, item.Shape, item.Colour),
                Enable3DPreview = item.Preview is not null,
                PreviewPrefab = item.Preview?.Invoke(item.Colour),
            });
        }
    }

    // ---- 3D previews: about 14 units across, seen from 50 units away ----

    static Entity Preview(string name)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<ShopPreviewTurn>();
        return root;
    }

    /// <summary>
    /// Position and scale are local to the parent. The new part is returned so that a caller can
    /// also turn it, as Totem and Rocket do.
    /// </summary>
    static Entity Part(Entity parent, string name, Mesh mesh, Color colour, Vector3 position, Vector3 scale)
    {
        var part = Kiln.UI.Ui.Child(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, colour);
        return part;
    }

    static Entity Orb(Color colour)
    {
        var root = Preview("OrbPreview");
        Part(root, "Orb", Mesh.Sphere, colour, Vector3.Zero, new Vector3(10f));
        // At 12.5 wide against the orb's 10, and only 0.4 high, the band shows as a thin ring
        // instead of vanishing inside the sphere.
        Part(root, "Band", Mesh.Cylinder, Color.Lerp(colour, Color.White, 0.5f), Vector3.Zero, new Vector3(12.5f, 0.4f, 12.5f));
        return root;
    }

    /// <summary>
    /// With meshes one unit high the parts touch without gaps: base from -6 to -3, middle from -3
    /// to 2, top from 2 to 7. Changing one height means moving its neighbours.
    /// </summary>
    static Entity Totem(Color colour)
    {
        var root = Preview("TotemPreview");
        var dark = Color.Lerp(colour, Color.Black, 0.3f);
        Part(root, "Base", Mesh.Cube, dark, new Vector3(0f, -4.5f, 0f), new Vector3(8f, 3f, 8f));
        Part(root, "Middle", Mesh.Cube, colour, new Vector3(0f, -0.5f, 0f), new Vector3(6f, 5f, 6f)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Part(root, "Top", Mesh.Sphere, Color.Lerp(colour, Color.White, 0.4f), new Vector3(0f, 4.5f, 0f), new Vector3(5f));
        return root;
    }

    static Entity Crown(Color colour)
    {
        var root = Preview("CrownPreview");
        Part(root, "Band", Mesh.Cylinder, colour, new Vector3(0f, -2f, 0f), new Vector3(11f, 2.5f, 11f));
        for (int i = 0; i < 5; i++)
        {
            // Five peaks stand 72 degrees apart on a circle of radius 5; peak 1 is at about (1.55,
            // 3, 4.76). Even indices are red and odd ones blue, so peaks 4 and 0 are red
            // neighbours.
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(a) * 5f, 3f, MathF.Sin(a) * 5f);
            Part(root, "Peak" + i, Mesh.Sphere, i % 2 == 0 ? new Color(0.9f, 0.15f, 0.3f) : new Color(0.2f, 0.5f, 1f), at, new Vector3(2.4f));
        }
        return root;
    }

    /// <summary>
    /// The item's colour goes to the nose and fins; the body stays white and the window blue.
    /// </summary>
    static Entity Rocket(Color colour)
    {
        var root = Preview("RocketPreview");
        Part(root, "Body", Mesh.Cylinder, Color.White, Vector3.Zero, new Vector3(4.5f, 3.5f, 4.5f));
        Part(root, "Nose", Mesh.Sphere, colour, new Vector3(0f, 6.5f, 0f), new Vector3(4.5f, 5.5f, 4.5f));
        Part(root, "Window", Mesh.Sphere, new Color(0.3f, 0.75f, 1f), new Vector3(0f, 2f, -2.1f), new Vector3(2f, 2f, 1f));
        for (int i = 0; i < 3; i++)
        {
            // The fins stand 120 degrees apart. Turning each by -a about Y points its local X axis
            // along (cos a, 0, sin a), straight out from the body.
            float a = i * MathF.Tau / 3f;
            Part(root, "Fin" + i, Mesh.Cube, colour, new Vector3(MathF.Cos(a) * 2.8f, -5.5f, MathF.Sin(a) * 2.8f), new Vector3(1f, 3.5f, 1f))
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
        }
        return root;
    }
}
