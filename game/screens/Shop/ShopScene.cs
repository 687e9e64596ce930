/*
 * Builds the current shop's scene in code and returns its ShopManager fully wired. The skin
 * catalogue is prepared first, since the item buttons are made from it, then the preview, the
 * manager and the widgets. Input reaches the manager by two routes: clicks and tab toggles call it
 * directly, while swiping between rarity pages raises an event through EventManager. BuildPreview
 * only creates and assigns the models; registering the carts is left to
 * ShopPreviewController.Init.
 */
using System.Numerics;
using Game.Figures;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// The "Shop" scene: the preview stage at the top (the figure, the six carts and a brick on a turning pedestal),
/// the tabs, the guy skins on three rarity pages and the cart and brick grids on a card, and the unlock-random
/// and get-more-coins buttons at the bottom.
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";
    /// <summary>
    /// These three layout values are also used by ShopOldScene, so changing one moves both shops.
    /// The card's offset lies 110 units below that of the tabs.
    /// </summary>
    public const float TabsFromTop = -900f;
    public const float CardFromTop = -1010f;
    public const float CardHeight = 900f;

    public static readonly Color Sky = new(0.42f, 0.66f, 0.98f);

    public static void Build() => Build(null);

    /// <summary>Builds the shop; <paramref name="guySkins"/> takes the place of the shipped guy skins (for measurements).</summary>
    public static ShopManager Build(GameSkin[]? guySkins)
    {
        new Entity("EventManager").AddComponent<EventManager>();
        var skins = SkinCatalog.AddManager();
        // Replaced before Dress and before the buttons are made, so both work on the given skins.
        // Carts and bricks keep the shipped set.
        if (guySkins is not null) skins.skins = guySkins;
        SkinArt.Dress(skins);
        var preview = BuildPreview();

        // Created before the widgets because each item button is handed the shop; its references
        // follow at the end of the method.
        var shop = new Entity("ShopManager").AddComponent<ShopManager>();
        shop.shopPreview = preview;
        var (canvas, exit, coins) = ShopLook.TopBar();
        var screen = Ui.Element("Screen", canvas.Entity).Stretch();
        screen.Entity.AddComponent<CanvasGroup>();
        exit.Rect().Entity.SetParent(screen.Entity, keepWorldPlacement: false);
        var (tabs, toggles) = ShopLook.Tabs(screen.Entity, TabsFromTop, (ShopManager.SkinsTab, "SKINS"), (ShopManager.CartsTab, "CARTS"), (ShopManager.BricksTab, "BRICKS"));
        var card = ShopLook.Card(screen.Entity, "ItemsCard", CardFromTop, CardHeight);

        var skinsPanel = Ui.Element("SkinsPanel", card.Entity).Stretch();
        var view = Ui.PagedView("SkinPages", skinsPanel.Entity);
        ((Image)view.Entity.GetComponent<Image>()!).Color = Color.Clear;
        view.Rect().Stretch();
        view.MarkerColor = new Color(0.11f, 0.13f, 0.2f, 0.2f);
        view.SelectedMarkerColor = GameArt.Orange;
        view.Pagination!.Rect().AnchoredPosition = new Vector2(0f, 26f);
        // The order sets the page index and must agree with ShopRules.PageIndex and PageName: 0 is
        // common, 1 rare, 2 epic.
        var pages = new[] { (GameSkinType.COMMON, "COMMON", GameArt.Blue), (GameSkinType.RARE, "RARE", GameArt.Purple), (GameSkinType.EPIC, "EPIC", GameArt.Orange) };
        var guyButtons = new List<ShopButton>();
        foreach (var (type, label, color) in pages)
        {
            var page = Ui.Page(view, "Page" + label, Color.Clear);
            var title = ScreenKit.Title("PageTitle", page.Entity, label, 64f);
            title.UiRect.Place(ShopLook.Top, new Vector2(0f, -24f), new Vector2(600f, 90f));
            title.Color = color;
            // Counts within one page only. With skins ordered common, rare, common, the common
            // page fills slots 0 and 1 and the rare page slot 0.
            int n = 0;
            foreach (var skin in skins.skins)
                if (skin.skinType == type)
                    guyButtons.Add(ShopLook.Item(page.Entity, n++, skin.skinID, GameSkinCategory.SKIN, skin.shopSprite, shop, 120f));
        }
        // Children of the pagination without an Image are passed over.
        foreach (var dot in view.Pagination!.Children)
            if (dot.GetComponent<Image>() is { } image)
            {
                image.Sprite = SkinArt.Dot;
                image.UiRect.SizeDelta = new Vector2(34f, 34f);
            }
        // Sends the page index, 0 to 2, as the event's first value. The shop is not called
        // directly here, so a listener for this event has to react to the swipe.
        view.OnSelectedPageChanged.AddListener(page => EventManager.TriggerEvent(EventNames.CHANGE_SKIN_PAGE, page, 0f));

        var cartsPanel = Ui.Element("CartsPanel", card.Entity).Stretch();
        // ToArray makes the buttons at once; Select alone would create them only when something
        // enumerated the result. The index serves as the grid slot, so items follow the
        // catalogue's order.
        var cartButtons = skins.cartSkins.Select((cart, i) => ShopLook.Item(cartsPanel.Entity, i, cart.skinID, GameSkinCategory.CART, cart.shopSprite, shop, 90f)).ToArray();
        var bricksPanel = Ui.Element("BricksPanel", card.Entity).Stretch();
        var brickButtons = skins.brickSkins.Select((brick, i) => ShopLook.Item(bricksPanel.Entity, i, brick.skinID, GameSkinCategory.BRICK, brick.shopSprite, shop, 90f)).ToArray();
        // Panels, keys and the tabs passed to ShopLook.Tabs share one order and are matched by
        // index, so a new tab must be added at the same place in all three.
        var panels = new[] { skinsPanel.Entity, cartsPanel.Entity, bricksPanel.Entity };
        var keys = new[] { ShopManager.SkinsTab, ShopManager.CartsTab, ShopManager.BricksTab };
        for (int i = 0; i < toggles.Length; i++)
        {
            // Copied into locals because the listeners run after the loop, when the shared i has
            // already reached toggles.Length and would index past the end.
            var panel = panels[i];
            string key = keys[i];
            toggles[i].OnValueChanged.AddListener(on =>
            {
                panel.SetActive(on);
                if (on) shop.OnChangeTab(key);
            });
        }
        // Only the skins panel stays visible, matching the preview, which starts with the figure
        // shown.
        cartsPanel.Entity.SetActive(false);
        bricksPanel.Entity.SetActive(false);

        var (anim, unlock, price, getCoins, reward) = ShopLook.Foot(screen.Entity);

        shop.anim = anim;
        shop.coinsText = coins;
        shop.unlockRandomCoinsText = price;
        shop.getMoreCoinsText = reward;
        shop.unlockRandomBtn = unlock;
        shop.getMoreCoinsBtn = getCoins;
        shop.tabsCnt = tabs;
        shop.snapRect = view;
        // Kept apart by category, since the ids are passed on together with a category.
        shop.buttons = guyButtons.ToArray();
        shop.cartButtons = cartButtons;
        shop.brickButtons = brickButtons;
        unlock.OnClick.AddListener(shop.UnlockRandomSkinClick);
        getCoins.OnClick.AddListener(shop.GetMoreCoins);
        exit.OnClick.AddListener(shop.ExitShop);
        return shop;
    }

    /// <summary>The preview stage with the figure, the six carts and a brick on the pedestal.</summary>
    static ShopPreviewController BuildPreview()
    {
        var pedestal = ShowStage.Build(Sky, new Vector3(0f, 3.4f, 11f), new Vector3(0f, -1.6f, 0f), 40f);
        var preview = pedestal.AddComponent<ShopPreviewController>();
        preview.guy = StickFigure.Build("Guy", pedestal);
        preview.guy.Transform.LocalScale = new Vector3(1.25f);
        var brickMaterial = new Material("ShopBrick", GameArt.Brick);
        // The same material the box is built with, so SetBrickSkin(null) restores the starting
        // look.
        preview.defaultBrickMaterial = brickMaterial;
        var brick = Shapes.Box(pedestal, "Brick", new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.8f, 1.0f), brickMaterial);
        brick.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
        preview.brick = brick.GetComponent<MeshRenderer>();
        // Built in the order of SkinCatalog.CartNames, which the fixed indexes below depend on.
        // Reordering the names would put models in the wrong fields, and fewer than six would fail
        // on the index.
        var models = SkinCatalog.CartNames.Select(name =>
        {
            var model = CartModels.Build(pedestal, name);
            model.Transform.LocalScale = new Vector3(0.55f);
            model.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
            // Each cart starts hidden; the preview later switches on the one that is worn.
            model.SetActive(false);
            return model;
        }).ToArray();
        preview.defaultCart = models[0];
        preview.luggageCart = models[1];
        preview.iceCart = models[2];
        preview.palletCart = models[3];
        preview.roverCart = models[4];
        preview.truckCart = models[5];
        // With the brick and carts hidden, the figure alone remains, in line with the controller's
        // initial SKIN tab.
        brick.SetActive(false);
        return preview;
    }
}
