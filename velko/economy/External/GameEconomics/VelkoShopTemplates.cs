/*
 * Builds the shop screen as an entity tree and hands it to the resource registry under two keys,
 * one per look. Each registered factory runs ShopScreen, which attaches a VelkoShopScreen to the
 * root early because the Preview and Tabs helpers and the later steps store the parts they make in
 * its fields. The grid, tile and dot templates are made once per screen and shared by its category
 * pages. The code only lays out and wires; what happens on a tap or a purchase is left to the
 * components it attaches.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The shop's templates in both styles (one builder, two palettes): the balance and the close button at the top,
/// the preview of the item in use (a picture, or a 3D object drawn by the shop's own camera into a texture), the
/// three category tabs, each category's paged grid of tiles with its dots, and the buy and rewarded buttons.
/// Sizes are layout units of the 1242 × 2208 reference canvas. The shop starts hidden.
/// </summary>
public static class VelkoShopTemplates
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 TileSize = new(300f, 300f);
    /// <summary>
    /// Square, and 40 units less than the 560 high well, so 20 stay free above and below the 3D
    /// view.
    /// </summary>
    static readonly Vector2 PreviewSize = new(520f, 520f);
    const float PanelWidth = 1140f;

    /// <summary>
    /// Only the factories are registered here. The entities and the look are touched when a factory
    /// is invoked, so this has to run before either key is requested.
    /// </summary>
    public static void Register()
    {
        Resources.Register(GameEconomicsController.ShopScreenHyperCasual, () => ShopScreen("VelkoShopScreenHC", GameEconomicsLook.HyperCasual));
        Resources.Register(GameEconomicsController.ShopScreenRealistic, () => ShopScreen("VelkoShopScreenRealistic", GameEconomicsLook.Realistic));
    }

    internal static Entity ShopScreen(string name, GameEconomicsLook look)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        LookKit.Dimmer(root, look.Dim);
        // Switched off before the shop component and its children are attached, so the tree is
        // assembled under an inactive root.
        root.SetActive(false);
        var shop = root.AddComponent<VelkoShopScreen>();

        var panel = look.Panel("Panel", root, new Vector2(PanelWidth, 2000f), new Vector2(0f, -10f)).Entity;
        look.Title("Title", panel, ShopTexts.Title, 110f, new Vector2(0f, 870f), new Vector2(620f, 150f));
        shop._closeButton = GameEconomicsLook.Button("CloseButton", panel, "X", look.Decline, new Vector2(150f, 150f), new Vector2(460f, 870f), 84f);
        Balance(panel, look);

        Preview(root, panel, shop, look);
        Tabs(panel, shop, look);

        var grid = GridTemplate();
        var tile = TileTemplate(look);
        var dot = DotTemplate(look);
        // GetValues returns the rarities in order of their numeric values, so the array follows
        // the same order as the tabs. ToArray also makes the lazy Select run here; without it no
        // page would be built at this point.
        shop._itemCategories = Enum.GetValues<VelkoShopScreen.ItemRarity>().Select(r => Page(panel, r, grid, tile, dot)).ToArray();

        var buy = GameEconomicsLook.Button("BuyButton", panel, "", look.Accept, new Vector2(520f, 200f), new Vector2(-275f, -860f));
        GameEconomicsLook.Icon("Coin", buy.Entity, GameEconomicsLook.Coin, 100f, new Vector2(-150f, 4f));
        // The null-forgiving mark checks nothing: a button that came without a label would throw
        // on the next line.
        var price = buy.Label!;
        price.Entity.Name = "Price";
        price.FontSize = 84f;
        // Only the left edge moves in, which makes room for the coin on the left half of the
        // button.
        price.UiRect.OffsetMin = new Vector2(110f, 0f);
        shop._buyButton = buy;
        shop._buyButtonPriceText = price;

        var (rewarded, amount) = look.RewardedButton("RewardedButton", panel, new Vector2(520f, 200f), new Vector2(275f, -860f));
        // The invariant culture keeps the number's format the same whatever the device's language.
        amount.Value = "+" + VelkoShopScreen.RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        amount.UiRect.OffsetMin = new Vector2(90f, 0f);
        amount.UiRect.OffsetMax = new Vector2(-90f, 0f);
        shop._rewardedButtonPriceText = amount;
        // A button added to the screen must be listed here too if the shop is to handle it with
        // the others.
        shop._buttons = [buy, rewarded, shop._closeButton];
        return root;
    }

    /// <summary>
    /// Takes no shop, unlike Preview and Tabs: the label goes straight to the pill's own
    /// VelkoCurrencyUI, and the "0" stands until something writes a balance.
    /// </summary>
    static void Balance(Entity panel, GameEconomicsLook look)
    {
        var pill = Ui.Image("CoinPill", panel, look.Well);
        pill.RaycastTarget = false;
        // Half the height of 110, which makes both ends full half circles.
        pill.CornerRadius = 55f;
        pill.UiRect.Place(Centre, new Vector2(-380f, 870f), new Vector2(330f, 110f));
        GameEconomicsLook.Icon("CoinIcon", pill.Entity, GameEconomicsLook.Coin, 96f, new Vector2(-110f, 0f));
        var amount = look.Label("CoinAmount", pill.Entity, "0", 64f, new Vector2(45f, 0f), new Vector2(220f, 100f));
        pill.Entity.AddComponent<VelkoCurrencyUI>().CoinAmountText = amount;
    }

    static void Preview(Entity root, Entity panel, VelkoShopScreen shop, GameEconomicsLook look)
    {
        var well = Ui.Image("PreviewWell", panel, look.Well);
        well.RaycastTarget = false;
        well.CornerRadius = 56f;
        well.UiRect.Place(Centre, new Vector2(0f, 470f), new Vector2(1040f, 560f));

        var picture = Ui.Image("ItemPreviewImage", well.Entity, Color.White);
        picture.RaycastTarget = false;
        picture.UiRect.Place(Centre, Vector2.Zero, new Vector2(440f, 440f));
        shop._itemPreviewImage = picture;
        shop._itemPreviewImageCommon = ShopArt.Placeholder(VelkoShopScreen.ItemRarity.Common);
        shop._itemPreviewImageRare = ShopArt.Placeholder(VelkoShopScreen.ItemRarity.Rare);
        shop._itemPreviewImageEpic = ShopArt.Placeholder(VelkoShopScreen.ItemRarity.Epic);

        var raw = Ui.Child("ItemPreview3D", well.Entity).AddComponent<RawImage>();
        raw.RaycastTarget = false;
        raw.UiRect.Place(Centre, Vector2.Zero, PreviewSize);
        // The picture and the 3D view share one centre, so just one should be active; the picture
        // starts on.
        raw.Entity.SetActive(false);
        shop._itemPreview3DRawImage = raw;

        // The preview's own little world: a camera that draws only the preview layer, its object 50 units ahead.
        var world = Ui.Child("PreviewWorld", root);
        world.Layer = VelkoShopScreen.PreviewLayer;
        var camera = Ui.Child("PreviewCamera", world).AddComponent<Camera>();
        camera.Entity.Layer = VelkoShopScreen.PreviewLayer;
        // The mask holds one bit per layer, so the layer number is shifted: layer 5 would give 32.
        // An object placed in this world must be on the same layer to be drawn.
        camera.CullingMask = 1 << VelkoShopScreen.PreviewLayer;
        camera.FieldOfView = 22f;
        // Works out the opaque colour that the translucent well gives over the panel, so the
        // texture's rectangle blends into the well. With a well alpha of 0.2 that is 80% panel and
        // 20% well colour.
        camera.Background = Color.Lerp(look.PanelColor, look.Well with { A = 1f }, look.Well.A);
        world.AddComponent<DirectionalLight>();
        shop._previewCamera = camera;
    }

    static void Tabs(Entity panel, VelkoShopScreen shop, GameEconomicsLook look)
    {
        var rarities = Enum.GetValues<VelkoShopScreen.ItemRarity>();
        for (int i = 0; i < rarities.Length; i++)
        {
            var rarity = rarities[i];
            var colour = ShopArt.Of(rarity);
            var size = new Vector2(330f, 130f);
            // The well's alpha is raised 2.5 times but never ends below 0.25: 0.2 becomes 0.5,
            // while 0.08 gives 0.2 and is lifted to 0.25.
            var tab = LookKit.Face(rarity + "Tab", panel, size, look.Well with { A = Math.Max(0.25f, look.Well.A * 2.5f) }, 10f);
            // Centres fall at -350, 0 and 350, leaving 20 between tabs 330 wide. The formula suits
            // three tabs; a fourth would land at 700, beyond the panel's half width of 570.
            tab.UiRect.Place(Centre, new Vector2((i - 1) * 350f, 110f), size);
            var on = LookKit.Face("On", tab.Entity, size, colour, 10f);
            on.RaycastTarget = false;
            on.UiRect.Stretch();
            LookKit.Bold("Label", tab.Entity, ShopTexts.Category(rarity), 58f, Color.White, shadow: new UiShadow(LookKit.Darker(colour), new Vector2(0f, -4f)))
                .UiRect.Stretch();
            var toggle = tab.Entity.AddComponent<Toggle>();
            toggle.TargetGraphic = tab;
            toggle.Graphic = on;
            switch (rarity)
            {
                case VelkoShopScreen.ItemRarity.Common: shop._commonToggle = toggle; shop._commonToggleObject = tab.Entity; break;
                case VelkoShopScreen.ItemRarity.Rare: shop._rareToggle = toggle; shop._rareToggleObject = tab.Entity; break;
                // Takes every value other than Common and Rare, so a new rarity needs its own case
                // or it would overwrite the epic fields.
                default: shop._epicToggle = toggle; shop._epicToggleObject = tab.Entity; break;
            }
        }
    }

    /// <summary>
    /// Every category's page is placed on the same spot, so they overlap unless only one is shown
    /// at a time.
    /// </summary>
    static ItemCategoryPage Page(Entity panel, VelkoShopScreen.ItemRarity rarity, Entity grid, Entity tile, Entity dot)
    {
        var area = Ui.Element(rarity + "Page", panel).Place(Centre, new Vector2(0f, -330f), new Vector2(1040f, 760f));
        var page = area.Entity.AddComponent<ItemCategoryPage>();
        page._itemRarity = rarity;

        // Invisible, but its raycast target is not switched off as on the decorative images, so
        // drags that start between tiles can still reach the scroll view.
        var viewport = Ui.Image("Pages", area.Entity, Color.Clear);
        viewport.UiRect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1040f, 660f));
        viewport.Entity.AddComponent<RectMask>();
        var content = Ui.Element("Content", viewport.Entity);
        var view = viewport.Entity.AddComponent<PagedScrollView>();
        view.Content = content;
        var dots = Ui.Element("PageDots", area.Entity).Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(700f, 50f));
        var row = dots.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 26f;
        row.ChildAlignment = TextAlign.MiddleCenter;
        // Lets the group have no dot lit, so it does not force one on.
        dots.Entity.AddComponent<ToggleGroup>().AllowSwitchOff = true;
        view.Pagination = dots.Entity;

        page._horizontalScrollSnap = view;
        page._contentParent = view.Content;
        page._pageTickToggleParent = dots;
        // These are the same three entities for each page, so changing one in place would affect
        // all categories.
        page._itemsGridLayoutRectTransform = grid;
        page._shopItem = tile;
        page._pageTickToggle = dot;
        return page;
    }

    static Entity GridTemplate()
    {
        var grid = Entity.CreateTemplate("ItemsGrid");
        grid.AddComponent<UiRect>();
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = TileSize;
        // Three columns take 3 × 300 + 2 × 36 = 972 of the viewport's 1040 width, and two rows
        // take 636 of its 660 height. A larger tile or gap has to be checked against both.
        layout.Spacing = new Vector2(36f, 36f);
        layout.ColumnCount = 3;
        layout.ChildAlignment = TextAlign.UpperCenter;
        return grid;
    }

    /// <summary>
    /// A fresh tile looks locked: the lock is visible, while the icon, the selection frame and the
    /// tick are off until the tile's component turns them on.
    /// </summary>
    static Entity TileTemplate(GameEconomicsLook look)
    {
        var root = Entity.CreateTemplate("VelkoShopItem");
        root.AddComponent<UiRect>().SizeDelta = TileSize;
        var tile = root.AddComponent<VelkoShopItem>();
        var face = LookKit.Face("Face", root, TileSize, Color.Lerp(look.PanelColor, Color.White, 0.6f), 12f, 44f);
        face.UiRect.Stretch();
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = LookKit.Pressed;

        tile._itemImage = GameEconomicsLook.Icon("Icon", root, GameEconomicsLook.Coin, 220f, Vector2.Zero);
        tile._itemImage.Entity.SetActive(false);
        tile._lockedImage = GameEconomicsLook.Icon("Lock", root, ShopArt.Lock, 130f, Vector2.Zero, look.Well with { A = Math.Max(0.35f, look.Well.A * 3f) });

        var frame = Ui.Image("Selected", root, GameEconomicsLook.Gold, ShopArt.Frame);
        frame.RaycastTarget = false;
        frame.UiRect.Stretch();
        // The negative minimum and positive maximum push the frame 10 past each edge, to 320
        // square. With gaps of 36, the frames of neighbouring tiles would still be 16 apart.
        frame.UiRect.OffsetMin = new Vector2(-10f, -10f);
        frame.UiRect.OffsetMax = new Vector2(10f, 10f);
        frame.Entity.SetActive(false);
        tile._selectedImage = frame;

        var used = GameEconomicsLook.Icon("Used", root, ShopArt.Tick, 90f, Vector2.Zero);
        // Replaces the centred placement that Icon was given with one at the top right corner.
        used.UiRect.Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(90f, 90f));
        used.Entity.SetActive(false);
        tile._usedImage = used;
        return root;
    }

    /// <summary>A page dot: a faint disc, filled while its page is on show. It only shows; the view is dragged.</summary>
    static Entity DotTemplate(GameEconomicsLook look)
    {
        var root = Entity.CreateTemplate("PageDot");
        var disc = root.AddComponent<Image>();
        disc.UiRect.SizeDelta = new Vector2(34f, 34f);
        // Half of the 34 unit size, which turns the square into a disc; the fill uses the same
        // radius to match.
        disc.CornerRadius = 17f;
        disc.Color = look.Well with { A = Math.Max(0.3f, look.Well.A * 3f) };
        disc.RaycastTarget = false;
        var fill = Ui.Image("Fill", root, look.Decline);
        fill.UiRect.Stretch();
        fill.CornerRadius = 17f;
        fill.RaycastTarget = false;
        var toggle = root.AddComponent<Toggle>();
        toggle.Graphic = fill;
        // Taps are refused, but code can still set the toggle. The white disabled colour then
        // keeps the dot from being tinted for being disabled.
        toggle.Interactable = false;
        toggle.DisabledColor = Color.White;
        return root;
    }
}
