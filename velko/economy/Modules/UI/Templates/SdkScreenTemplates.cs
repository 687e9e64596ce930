/*
 * Builds entity trees in code to serve as prefabs for the UI behaviours. A typical method creates
 * a template root, adds the screen's behaviour, builds the children with the look kit while
 * storing them in the behaviour's public fields, connects the listeners and returns the root.
 * Smaller templates are made first and passed in: ShopPanel takes the tab, cell and page dot, and
 * DailySpin takes the wheel slice. Sizes and positions depend on each other across methods and on
 * the behaviours that move or fill the parts, so a number changed in one place often has a partner
 * elsewhere.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.ContentItems;
using static Velko.Modules.UI.SdkUiLook;

namespace Velko.Modules.UI;

/// <summary>
/// The UI module's screens as templates made in code with the look kit: the retry and result screens, the reward
/// line, the shop panel with its tab, cell and page dot, the daily spin with its slice, the currency entry and one
/// panel per position. Texts are read from the game's localization when a template is made.
/// </summary>
public static class SdkScreenTemplates
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so offsets from Top are usually
    /// negative and offsets from Bottom positive.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The layer the result screen's coin lives on, seen by its own camera alone.</summary>
    public const int CoinLayer = 29;

    /// <summary>
    /// The shared base of the full-screen templates: a root stretched over its parent with a
    /// dimming layer. Entries, cells and panels make their own root, as they must not darken what
    /// lies behind them.
    /// </summary>
    static Entity Root(string name)
    {
        var root = Entity.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        LookKit.Dimmer(root, Dim);
        return root;
    }

    public static Entity RetryScreen()
    {
        var root = Root("UIRetryScreen");
        var screen = root.AddComponent<UIRetryScreen>();
        var card = RaisedCard(root, 1240f);
        Heading("Title", card, SdkUiTexts.RetryTitle, -70f);
        // The trailing space is part of the prefix, so a number put straight after it stays apart
        // from the word.
        screen.scorePrefixText = SdkUiTexts.Score + " ";
        screen.bestScorePrefixText = SdkUiTexts.Best + " ";
        screen.scoreText = Line("Score", card, "", Top, new Vector2(0f, -250f), new Vector2(900f, 90f), 64f);
        screen.bestScoreText = Line("BestScore", card, "", Top, new Vector2(0f, -335f), new Vector2(900f, 80f), 52f, Soft);

        var counter = Ui.Element("Counter", card).Place(Centre, new Vector2(0f, 10f), new Vector2(420f, 420f));
        screen.counterContainer = counter;
        // The track has the same centre and size as the ring made after it, so its colour shows
        // wherever the ring's fill is drawn back.
        Picture("Track", counter.Entity, Ring, Centre, Vector2.Zero, new Vector2(420f, 420f)).Color = Well;
        var ring = Picture("Ring", counter.Entity, Ring, Centre, Vector2.Zero, new Vector2(420f, 420f));
        ring.Color = Ribbon;
        // A radial fill lets the ring be emptied by its fill amount alone, without resizing or
        // turning the picture.
        ring.Fill = ScreenFill.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        screen.durationFGImage = ring;
        screen.durationText = Line("Seconds", counter.Entity, "5", Centre, Vector2.Zero, new Vector2(300f, 220f), 180f);

        var retry = AdButton("RetryButton", card, SdkUiTexts.RetryContinue, new Vector2(40f, 120f));
        retry.OnClick.AddListener(screen.OnRetryButtonClicked);
        screen.rewardedAdButton = retry;
        // The label is handed over beside the button, so the screen can change the wording without
        // searching the button's children.
        screen.retryButtonText = retry.Label;

        var reject = RejectButton(root, SdkUiTexts.RetryDecline);
        reject.OnClick.AddListener(screen.OnRejectButtonClicked);
        screen.rejectOfferButton = reject;
        screen.rejectButtonText = reject.Label;
        return root;
    }

    public static Entity ResultScreen()
    {
        var root = Root("UIResultScreen");
        var screen = root.AddComponent<UIResultScreen>();
        var card = RaisedCard(root, 1340f);
        // The line break puts the verdict above the score, which is why the score box below is 230
        // high: two lines at size 84 need at least 168.
        screen.scorePrefixTextSuccess = SdkUiTexts.Passed + "\n" + SdkUiTexts.Score + " ";
        screen.scorePrefixTextFail = SdkUiTexts.Failed + "\n" + SdkUiTexts.Score + " ";
        screen.bestScorePrefixText = SdkUiTexts.Best + " ";
        var score = LookKit.Title("Score", card, "", 84f, Ink);
        score.UiRect.Place(Top, new Vector2(0f, -60f), new Vector2(960f, 230f));
        screen.scoreText = score;
        screen.bestScoreText = Line("BestScore", card, "", Top, new Vector2(0f, -300f), new Vector2(900f, 80f), 52f, Soft);

        var well = Inset("RewardWell", card, new Vector2(760f, 420f), 48f);
        well.UiRect.Place(Centre, new Vector2(0f, 60f), new Vector2(760f, 420f));
        // No texture is set here. The image and the camera that films the coin reach the screen
        // separately, through coinRotateImage and coinRotateCamera.
        var coin = well.Entity.AddChildRawImage("CoinImage");
        coin.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 260f));
        screen.coinRotateImage = coin;
        screen.rewardContainer = Ui.Element("RewardContainer", well.Entity).Place(Bottom, new Vector2(0f, 30f), new Vector2(700f, 130f));

        var world = Ui.Child("CoinWorld", root);
        // The camera's mask selects by layer, so the disc and its face are given this layer as
        // well; a coin part left on another layer would not be drawn.
        world.Layer = CoinLayer;
        // Set 500 units down, so the coin stands well away from anything near the origin.
        world.Transform.LocalPosition = new Vector3(0f, -500f, 0f);
        var camera = Ui.Child("CoinCamera", world).AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -3.2f);
        // Shifting 1 by 29 sets bit 29 alone, so this camera draws the coin's layer and nothing
        // else.
        camera.CullingMask = 1 << CoinLayer;
        camera.Background = Well;
        camera.FieldOfView = 40f;
        var disc = Ui.Child("Coin", world);
        disc.Layer = CoinLayer;
        // CoinTurn tips the flat cylinder a quarter turn so that it stands on its edge, then turns
        // it about the upright axis. At its default of 120 degrees per second a full turn takes 3
        // seconds.
        disc.AddComponent<CoinTurn>();
        disc.Transform.LocalScale = new Vector3(1.6f, 0.1f, 1.6f);
        var rim = disc.AddComponent<MeshRenderer>();
        rim.Mesh = Mesh.Cylinder;
        // Unlit, so the coin's colours do not depend on lights, and none are made in this small
        // world.
        rim.SharedMaterial = new Material("CoinRim", new Color(0.85f, 0.55f, 0.08f)) { Unlit = true };
        var face = Ui.Child("Face", disc);
        face.Layer = CoinLayer;
        // Relative to the disc: 0.8 of 1.6 is 1.28 across, which leaves the rim showing round it,
        // and 1.15 of 0.1 is 0.115 thick, so the face stands slightly proud of the rim on both
        // sides. At 1 or less in height it would be level with the rim or buried in it.
        face.Transform.LocalScale = new Vector3(0.8f, 1.15f, 0.8f);
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.Mesh = Mesh.Cylinder;
        faceRenderer.SharedMaterial = new Material("CoinFace", Gold) { Unlit = true };
        screen.coinRotateCamera = camera;
        screen.worldObjects = world;
        // The coin world and its image both start switched off, so neither is drawn until it is
        // enabled through the references given to the screen.
        world.SetActive(false);
        coin.Entity.SetActive(false);

        // The same texts are given to the buttons below as their first labels, so the screen's
        // strings and the template agree from the start.
        screen.rewardedAdButtonLabel = SdkUiTexts.Double;
        screen.rejectOfferButtonLabel = SdkUiTexts.Claim;
        screen.continueButtonLabel = SdkUiTexts.Continue;
        var watch = AdButton("AdWatchButton", card, SdkUiTexts.Double, new Vector2(40f, 130f));
        watch.OnClick.AddListener(screen.OnAdWatchButtonClicked);
        screen.adWatchButton = watch;
        screen.adWatchButtonText = watch.Label;
        // Has the size and height of the ad button and lies 40 units to its left, so the two cover
        // each other when both are active.
        var next = Button("ContinueButton", card, SdkUiTexts.Continue, Plain, Bottom, new Vector2(0f, 130f), new Vector2(800f, 190f), 72f);
        // The continue button pays as a decline does: the screen has no handler of its own for it.
        next.OnClick.AddListener(screen.OnRejectOfferButtonClicked);
        screen.continueButton = next;
        screen.continueButtonText = next.Label;
        var reject = RejectButton(root, SdkUiTexts.Claim);
        reject.OnClick.AddListener(screen.OnRejectOfferButtonClicked);
        screen.rejectOfferButton = reject;
        screen.rejectOfferButtonText = reject.Label;
        return root;
    }

    /// <summary>The retry and result screens' card: the full width, raised above the quiet decline under it.</summary>
    static Entity RaisedCard(Entity root, float height)
    {
        // The height is the caller's, 1240 for the retry screen and 1340 for the result; the width
        // and the lift are shared so that both leave the decline its place.
        var card = Card("Card", root, new Vector2(1040f, height)).Entity;
        card.Rect().AnchoredPosition = new Vector2(0f, 120f);
        return card;
    }

    /// <summary>The card's main button for a rewarded ad: the video mark at its left, the label beside it.</summary>
    static Button AdButton(string name, Entity card, string label, Vector2 position)
    {
        var button = Button(name, card, label, Offer, Bottom, position, new Vector2(800f, 190f), 72f);
        VideoMark(button);
        // The label box is narrowed from the button's 800 to 600 and moved right to make room for
        // the mark. The button must have been made with a label, or this line throws.
        button.Label!.UiRect.Place(Centre, new Vector2(40f, 0f), new Vector2(600f, 150f));
        return button;
    }

    /// <summary>The video mark at a rewarded button's left end.</summary>
    static void VideoMark(Button button) =>
        Picture("Video", button.Entity, VideoIcon, new Vector2(0f, 0.5f), new Vector2(110f, 4f), new Vector2(110f, 82f));

    /// <summary>The quiet decline under a screen's card, with the canvas group the screens fade it by (<see cref="DeclineButton"/>).</summary>
    static Button RejectButton(Entity root, string label)
    {
        // The height comes from DeclineButton rather than from a number here, so the template and
        // the code using that constant cannot drift apart.
        var reject = TextButton("RejectButton", root, label, Centre, new Vector2(0f, DeclineButton.RestingY), new Vector2(700f, 120f));
        reject.Entity.AddComponent<CanvasGroup>();
        return reject;
    }

    /// <summary>A row laying its children out side by side, centred.</summary>
    static UiRect Row(string name, Entity parent, Vector2 anchor, Vector2 position, Vector2 size, float spacing)
    {
        var row = Ui.Element(name, parent).Place(anchor, position, size);
        // The layout group places the children, so a position given to a child of this row has no
        // lasting effect; new tabs and dots need only be added.
        var layout = row.Entity.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        return row;
    }

    /// <summary>A flat, rounded well inside a card, without a shadow.</summary>
    static Image Inset(string name, Entity parent, Vector2 size, float cornerRadius)
    {
        var well = Ui.Image(name, parent, Well);
        // Sets the size but no position; callers place the well afterwards.
        well.UiRect.SizeDelta = size;
        well.CornerRadius = cornerRadius;
        return well;
    }

    static RawImage AddChildRawImage(this Entity parent, string name)
    {
        var image = Ui.Child(name, parent).AddComponent<RawImage>();
        // The picture is decoration, so it lets pointer hits through to whatever lies behind it.
        image.RaycastTarget = false;
        return image;
    }

    public static Entity RewardEntry()
    {
        var root = Entity.CreateTemplate("UIRewardEntry");
        // Stretched, so an entry takes the size of the container it is put in.
        root.AddComponent<UiRect>().Stretch();
        var entry = root.AddComponent<UIRewardEntry>();
        entry.rewardIcon = Picture("Icon", root, CoinIcon, new Vector2(0.5f, 0.5f), new Vector2(-120f, 0f), new Vector2(110f, 110f));
        entry.rewardAmountPrefix = "+";
        entry.rewardAmountText = Line("Amount", root, "", new Vector2(0.5f, 0.5f), new Vector2(70f, 0f), new Vector2(320f, 120f), 88f, Ink);
        return root;
    }

    /// <summary>
    /// The cell template must carry a UIShopOfferItem on its root, as OpenSelectedTab uses that
    /// component without a null test. A tab without a UIShopTab would stay untitled and outside the
    /// toggle group, and a dot without an Image would keep its colour.
    /// </summary>
    public static Entity ShopPanel(Entity tab, Entity cell, Entity dot)
    {
        var root = Root("UIShopPanel");
        var panel = root.AddComponent<UIShopPanel>();
        panel.tabEntryPrefab = tab;
        panel.offerItemPrefab = cell;
        panel.pageIndicatorPrefab = dot;
        // Matched to the offers grid below: three cells of 300 with two gaps of 30 take 960 of its
        // 1000 units. A fourth would need 1290 and not fit in the single row.
        panel.itemPerPage = 3;
        panel.rewardAmount = 50;

        var content = Card("Content", root, new Vector2(1120f, 1900f));
        panel.shopContentPanel = content.UiRect;
        var card = content.Entity;
        Heading("Title", card, SdkUiTexts.ShopTitle, -60f);

        // At their own width of 300, three tabs with two gaps of 20 take 940 of the 980 units; a
        // fourth would bring that to 1260.
        var tabs = Row("Tabs", card, Top, new Vector2(0f, -230f), new Vector2(980f, 110f), 20f);
        // AddTab looks for the group on the tab container itself, so it has to sit on this entity;
        // it makes the tabs exclude one another.
        tabs.Entity.AddComponent<ToggleGroup>();
        panel.tabHeaderContainer = tabs.Entity;

        var podium = Inset("Podium", card, new Vector2(980f, 560f), 48f);
        // StartAnimations writes this same position whenever the shop opens, so moving the podium
        // here alone would not last.
        podium.UiRect.Place(Centre, new Vector2(0f, 295f), new Vector2(980f, 560f));
        // Added here so that StartAnimations finds a group for the podium's alpha and need not add
        // one.
        podium.Entity.AddComponent<CanvasGroup>();
        panel.itemPodium = podium.UiRect;
        panel.selectedItemImage = Picture("Selected", podium.Entity, null, Centre, new Vector2(-200f, 20f), new Vector2(380f, 380f));
        panel.selectedItemCostIcon = Picture("CostIcon", podium.Entity, CoinIcon, Centre, new Vector2(150f, 150f), new Vector2(90f, 90f));
        panel.selectedItemCostText = Line("Cost", podium.Entity, "", Centre, new Vector2(290f, 150f), new Vector2(200f, 100f), 72f);
        var buy = Button("PurchaseButton", podium.Entity, SdkUiTexts.Buy, Offer, Centre, new Vector2(230f, -40f), new Vector2(380f, 160f), 68f);
        buy.OnClick.AddListener(panel.OnPurchaseButtonClicked);
        panel.purchaseButton = buy;
        var owned = LookKit.Face("Purchased", podium.Entity, new Vector2(380f, 120f), Soft);
        // Shares its centre with the buy button. ShowOffer shows the button for an available offer
        // and this mark only for an unavailable one, so the two do not appear together once an
        // offer has been shown.
        owned.UiRect.Place(Centre, new Vector2(230f, -40f), new Vector2(380f, 120f));
        LookKit.Bold("Label", owned.Entity, SdkUiTexts.Owned, 60f, Color.White);
        panel.purchasedImage = owned;

        var grid = Ui.Element("Offers", card).Place(Centre, new Vector2(0f, -200f), new Vector2(1000f, 330f));
        var layout = grid.Entity.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(300f, 320f);
        layout.Spacing = new Vector2(30f, 30f);
        layout.ChildAlignment = TextAlign.MiddleCenter;
        // OpenSelectedTab takes the group from the offer container, so that one cell at a time is
        // selected.
        grid.Entity.AddComponent<ToggleGroup>();
        panel.offerContainer = grid.Entity;

        Button("PreviousPage", card, "<", Plain, Centre, new Vector2(-420f, -430f), new Vector2(130f, 120f), 72f).OnClick.AddListener(panel.OnPreviousPageClicked);
        Button("NextPage", card, ">", Plain, Centre, new Vector2(420f, -430f), new Vector2(130f, 120f), 72f).OnClick.AddListener(panel.OnNextPageClicked);
        // Dots are 36 wide with gaps of 24, so eight take 456 of the 500 units and a ninth would
        // need 516.
        panel.pageIndicatorContainer = Row("PageDots", card, Centre, new Vector2(0f, -430f), new Vector2(500f, 50f), 24f);

        // Made with an empty label because that label becomes rewardItemAmount below, which
        // InitializeShopPanel fills with the reward amount.
        var reward = Button("RewardedAdButton", card, "", Offer, Bottom, new Vector2(0f, 80f), new Vector2(760f, 180f), 70f);
        VideoMark(reward);
        panel.rewardItemIcon = Picture("RewardIcon", reward.Entity, CoinIcon, Centre, new Vector2(30f, 4f), new Vector2(100f, 100f));
        panel.rewardItemAmount = reward.Label;
        reward.Label!.UiRect.Place(Centre, new Vector2(190f, 0f), new Vector2(240f, 140f));
        reward.OnClick.AddListener(panel.OnRewardedAdButtonClicked);
        panel.rewardedAdButton = reward;

        var back = Button("BackButton", root, "X", Ribbon, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(130f, 130f), 70f);
        // With the pivot in its top left corner, the button's own corner sits 30 units in from the
        // screen's corner. With a centred pivot, half of its 130 units would reach 35 past the
        // edge.
        back.Rect().Pivot = new Vector2(0f, 1f);
        back.OnClick.AddListener(() => panel.Entity.SetActive(false));
        panel.backButtonTransform = back.Rect();
        return root;
    }

    public static Entity ShopTab()
    {
        var root = Entity.CreateTemplate("UIShopTab");
        var face = LookKit.Face("Face", root, new Vector2(300f, 100f), Plain);
        face.UiRect.Stretch();
        // The width that the tab row's fit is reckoned with; a wider tab lowers the number that
        // fits.
        root.AddComponent<UiRect>().SizeDelta = new Vector2(300f, 100f);
        var tab = root.AddComponent<UIShopTab>();
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        tab.tabTitle = LookKit.Bold("Title", root, "", 54f, Color.White);
        tab.tabIcon = Picture("Icon", root, null, Centre, Vector2.Zero, new Vector2(80f, 80f));
        // The title is the default face. SetIconSprite switches the icon on and the title off, and
        // SetTitle does the reverse, so one of the two shows.
        tab.tabIcon.Entity.SetActive(false);
        // Runs when the toggle changes with notification and leads to ChangeToTab; AddTab sets the
        // first state quietly to keep out of this path.
        toggle.OnValueChanged.AddListener(tab.OnShopTabSelectionChanged);
        return root;
    }

    public static Entity ShopOfferCell()
    {
        var root = Entity.CreateTemplate("UIShopOfferItem");
        // Equal to the CellSize of the grid in ShopPanel; the contents are placed for this size,
        // so both should change together.
        root.AddComponent<UiRect>().SizeDelta = new Vector2(300f, 320f);
        var cell = root.AddComponent<UIShopOfferItem>();
        var background = Ui.Image("Background", root, Color.White);
        background.UiRect.Stretch();
        background.CornerRadius = 40f;
        background.Color = new Color(1f, 1f, 1f);
        background.Shadow = new UiShadow(LookKit.Darker(Well), new Vector2(0f, -12f));
        cell.background = background;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        var ring = Ui.Image("Selected", root, Plain);
        ring.UiRect.Stretch();
        ring.CornerRadius = 40f;
        // The with expression copies the colour, so the shared Plain keeps its full alpha while
        // the ring is a quarter opaque and the item shows through it.
        ring.Color = Plain with { A = 0.25f };
        // Lets clicks through to the background, the toggle's target; the lock tint and the in-use
        // mark do the same.
        ring.RaycastTarget = false;
        toggle.Graphic = ring;
        cell.itemIcon = Picture("Icon", root, null, Centre, new Vector2(0f, 30f), new Vector2(200f, 200f));
        cell.costItemIcon = Picture("CostIcon", root, CoinIcon, Bottom, new Vector2(-60f, 40f), new Vector2(60f, 60f));
        cell.costItemAmount = Line("Cost", root, "", Bottom, new Vector2(40f, 40f), new Vector2(140f, 70f), 50f);
        cell.lockTint = Ui.Image("LockTint", root, new Color(0.2f, 0.2f, 0.28f, 0.35f));
        cell.lockTint.UiRect.Stretch();
        cell.lockTint.CornerRadius = 40f;
        cell.lockTint.RaycastTarget = false;
        // Two locks for two looks: this small one sits in the corner and leaves the item's picture
        // visible, while the large one below stands in the middle, where the picture would be.
        cell.lockIconPreview = Picture("LockPreview", root, LockIcon, new Vector2(1f, 1f), new Vector2(-50f, -60f), new Vector2(60f, 80f));
        cell.lockIconNoPreview = Picture("Lock", root, LockIcon, Centre, Vector2.Zero, new Vector2(120f, 160f));
        var inUse = LookKit.Face("InUse", root, new Vector2(150f, 56f), Offer, 6f);
        inUse.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(150f, 56f));
        inUse.RaycastTarget = false;
        LookKit.Bold("Check", inUse.Entity, "✓", 44f, Color.White);
        cell.itemInUseImage = inUse;
        // OpenSelectedTab also switches toggles on from code, so this listener answers to the
        // panel's own selection as well as to a click.
        toggle.OnValueChanged.AddListener(cell.OnToggleChanged);
        return root;
    }

    public static Entity PageDot()
    {
        var root = Entity.CreateTemplate("PageDot");
        // The Image sits on the root because UpdatePageIndicators looks for it there to colour the
        // current page's dot.
        var dot = root.AddComponent<Image>();
        dot.UiRect.SizeDelta = new Vector2(36f, 36f);
        // Half of the 36 unit side, which rounds the square into a circle.
        dot.CornerRadius = 18f;
        dot.RaycastTarget = false;
        return root;
    }

    public static Entity DailySpin(Entity slice, string payoutContext)
    {
        var root = Root("UIDailySpinScreen");
        var spin = root.AddComponent<UIDailySpinScreen>();
        spin.payoutContext = payoutContext;
        spin.spinWheelPrizeEntryPrefab = slice;
        spin.pieColors = WheelColors;
        var card = Card("Card", root, new Vector2(1080f, 1700f)).Entity;
        Heading("Title", card, SdkUiTexts.SpinTitle, -60f);
        // 860 across against the wheel's 820, so a band of 20 shows all round. Rim, wheel, hub and
        // pointer are made from back to front.
        var rim = Ui.Image("Rim", card, Ink, Disc);
        rim.UiRect.Place(Centre, new Vector2(0f, 180f), new Vector2(860f, 860f));
        rim.RaycastTarget = false;
        var anchor = Ui.Element("Wheel", card).Place(Centre, new Vector2(0f, 180f), new Vector2(820f, 820f));
        spin.spinWheelAnchor = anchor;
        // The slices get a container of their own inside the anchor, stretched to its size, so
        // they can be cleared or turned without touching the rim, hub or pointer.
        spin.spinWheelContainer = Ui.Element("Slices", anchor.Entity).Stretch();
        Picture("Hub", card, Disc, Centre, new Vector2(0f, 180f), new Vector2(140f, 140f)).Color = CardColor;
        // Centred at 620 and 128 high, it reaches down to 556, while the wheel's top edge is at
        // 180 + 410 = 590; the tip therefore overlaps the slices by 34.
        Picture("Pointer", card, Pointer, Centre, new Vector2(0f, 620f), new Vector2(96f, 128f));

        var prize = Inset("Prize", card, new Vector2(560f, 190f), 40f);
        prize.UiRect.Place(Bottom, new Vector2(0f, 330f), new Vector2(560f, 190f));
        Line("PrizeLabel", prize.Entity, SdkUiTexts.Prize, Top, new Vector2(0f, 10f), new Vector2(520f, 70f), 44f, Soft);
        spin.drawResultPrizeEntry = PrizeEntry(prize.Entity, 90f, Ink);

        var button = Button("SpinButton", card, SdkUiTexts.Spin, Offer, Bottom, new Vector2(0f, 100f), new Vector2(620f, 180f), 76f);
        button.OnClick.AddListener(spin.StartSpin);
        spin.freeSpinButton = button.Entity;
        // Takes exactly the same place as the free spin button, so the visible one of the two is
        // the one that can be read and pressed.
        var ad = Button("AdSpinButton", card, SdkUiTexts.Spin, Plain, Bottom, new Vector2(0f, 100f), new Vector2(620f, 180f), 76f);
        spin.adSpinButton = ad.Entity;
        return root;
    }

    /// <summary>
    /// All measures scale with size. At 90 the holder is 270 by 117, the icon sits 54 left of the
    /// centre, and the amount is 144 wide at text size 72.
    /// </summary>
    static UIDailySpinPrizeEntry PrizeEntry(Entity parent, float size, Color ink)
    {
        var holder = Ui.Element("PrizeEntry", parent).Place(Centre, new Vector2(0f, -20f), new Vector2(size * 3f, size * 1.3f));
        var entry = holder.Entity.AddComponent<UIDailySpinPrizeEntry>();
        entry.prizeIcon = Picture("Icon", holder.Entity, null, Centre, new Vector2(-size * 0.6f, 0f), new Vector2(size, size));
        entry.prizeAmount = Line("Amount", holder.Entity, "", Centre, new Vector2(size * 0.55f, 0f), new Vector2(size * 1.6f, size), size * 0.8f, ink);
        // The entity is stored rather than the text, so the question mark can be switched on and
        // off as a whole.
        entry.hiddenIcon = Line("Hidden", holder.Entity, "?", Centre, Vector2.Zero, new Vector2(size, size), size, ink).Entity;
        return entry;
    }

    public static Entity WheelSlice()
    {
        var root = Entity.CreateTemplate("UIDailySpinPiePart");
        root.AddComponent<UiRect>().Stretch();
        var part = root.AddComponent<UIDailySpinPiePart>();
        var background = Ui.Image("Background", root, Color.White, Disc);
        background.UiRect.Stretch();
        // The picture is a whole disc; a radial fill cuts it to a wedge by its fill amount, so an
        // eighth would give 45 degrees. The amount is not set here, as it depends on the number of
        // slices.
        background.Fill = ScreenFill.Radial360;
        background.FillOrigin = 2;
        background.RaycastTarget = false;
        part.pieBackground = background;
        // A child of the slice, hung 150 below the top edge, so it turns with the slice and keeps
        // its distance from the rim.
        var prize = Ui.Element("PrizeHolder", root).Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(200f, 200f));
        var entry = prize.Entity.AddComponent<UIDailySpinPrizeEntry>();
        entry.prizeIcon = Picture("Icon", prize.Entity, null, Top, new Vector2(0f, 0f), new Vector2(110f, 110f));
        entry.prizeAmount = Line("Amount", prize.Entity, "", Top, new Vector2(0f, -110f), new Vector2(200f, 70f), 56f, Color.White);
        // The outline keeps the white digits readable whatever colour the slice behind them has.
        entry.prizeAmount.OutlineColor = Ink;
        entry.hiddenIcon = Line("Hidden", prize.Entity, "?", Centre, Vector2.Zero, new Vector2(120f, 120f), 90f, Color.White).Entity;
        part.drawResultPrizeEntry = entry;
        return root;
    }

    public static Entity CurrencyEntry(int currencyId)
    {
        var root = Entity.CreateTemplate("UICurrencyEntry");
        var face = LookKit.Face("Face", root, new Vector2(320f, 110f), Strip, 0f);
        root.AddComponent<UiRect>().SizeDelta = new Vector2(320f, 110f);
        face.UiRect.Stretch();
        var entry = root.AddComponent<UICurrencyEntry>();
        entry.currencyID = currencyId;
        entry.currencyIcon = Picture("Icon", root, CoinIcon, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(96f, 96f));
        entry.currencyAmount = LookKit.Title("Amount", root, "0", 64f, Ink, TextAlign.MiddleRight);
        entry.currencyAmount.UiRect.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(200f, 100f));
        // The pivot on the right edge fixes that edge 30 units inside the entry; with the text
        // aligned right, longer amounts grow leftwards towards the icon.
        entry.currencyAmount.UiRect.Pivot = new Vector2(1f, 0.5f);
        return root;
    }

    /// <summary>The panel template of a position: a clear band whose children are laid out in a row or a column.</summary>
    public static Entity Panel(UIPanelDetail.UIPanelTypeEnum position, bool horizontal)
    {
        var root = Entity.CreateTemplate("UIPanel" + position);
        // The panel itself is clear: its elements carry their own faces.
        var strip = root.AddComponent<Image>();
        strip.Color = Color.Clear;
        // The band covers its whole parent, so it must let pointer hits through or it would block
        // everything behind the gaps between its elements.
        strip.RaycastTarget = false;
        // Anchors from corner to corner with no extra size make the band exactly as large as its
        // parent.
        strip.UiRect.AnchorMin = Vector2.Zero;
        strip.UiRect.AnchorMax = Vector2.One;
        strip.UiRect.SizeDelta = Vector2.Zero;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<UINavigationTarget>();
        // Held as the shared base type, so the alignment below is set once for either direction.
        HorizontalOrVerticalLayoutGroup layout = horizontal ? root.AddComponent<HorizontalLayoutGroup>() : root.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAlign.MiddleCenter;
        return root;
    }
}
