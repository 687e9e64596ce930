using Kiln;

/// <summary>The shipped skins: guy skins of every rarity, the six carts and the brick looks.</summary>
public static class SkinCatalog
{
    /// <summary>
    /// The scene's skin catalogue with the shipped skins. Every scene that shows or grants skins makes it here, so
    /// they all list the same ones; the screens give the skins their pictures.
    /// </summary>
    public static GameSkinManager AddManager()
    {
        var skins = new Entity("GameSkinManager").AddComponent<GameSkinManager>();
        skins.skins = GuySkins();
        skins.cartSkins = CartSkins();
        skins.brickSkins = BrickSkins();
        return skins;
    }

    public static GameSkin[] GuySkins() =>
    [
        Guy(0, GameSkinType.COMMON, "Classic", new(0.16f, 0.42f, 0.95f)),
        Guy(1, GameSkinType.COMMON, "Tangerine", new(1f, 0.55f, 0.15f)),
        Guy(2, GameSkinType.COMMON, "Lime", new(0.55f, 0.9f, 0.25f)),
        Guy(3, GameSkinType.COMMON, "Sky", new(0.3f, 0.7f, 1f)),
        Guy(4, GameSkinType.RARE, "Ruby", new(0.9f, 0.12f, 0.25f)),
        Guy(5, GameSkinType.RARE, "Violet", new(0.6f, 0.3f, 0.95f)),
        Guy(6, GameSkinType.RARE, "Mint", new(0.3f, 0.95f, 0.75f)),
        Guy(7, GameSkinType.EPIC, "Gold", new(1f, 0.82f, 0.12f)),
        Guy(8, GameSkinType.EPIC, "Shadow", new(0.16f, 0.16f, 0.2f)),
        Guy(9, GameSkinType.EPIC, "Neon", new(1f, 0.2f, 0.85f)),
    ];

    static GameSkin Guy(int id, GameSkinType type, string name, Color color) => new()
    {
        skinID = id,
        skinType = type,
        guyMaterial = new Material("Guy " + name, color),
    };

    public static readonly string[] CartNames = ["defaultCart", "luggageCart", "iceCart", "palletCart", "roverCart", "truckCart"];

    public static CartSkin[] CartSkins()
    {
        var skins = new CartSkin[CartNames.Length];
        for (int i = 0; i < skins.Length; i++) skins[i] = new CartSkin { skinID = i + 1, cartName = CartNames[i] };
        return skins;
    }

    public static BrickSkin[] BrickSkins() =>
    [
        new() { skinID = 1 },
        Brick(2, "Gold", new(1f, 0.8f, 0.15f)),
        Brick(3, "Ice", new(0.65f, 0.9f, 1f)),
        Brick(4, "Jade", new(0.2f, 0.75f, 0.45f)),
        Brick(5, "Berry", new(0.75f, 0.2f, 0.6f)),
        Brick(6, "Chalk", new(0.96f, 0.96f, 0.92f)),
    ];

    static BrickSkin Brick(int id, string name, Color color) => new() { skinID = id, brickMaterial = new Material("Brick " + name, color) };
}
