/*
 * Builds the whole rewards interface in code and wires its parts together by assigning their
 * public fields. Build makes the canvas, the top-side widget, the panel with its card, the
 * pop-ups, the screens and the reward label, then returns the view controller holding the
 * references. The pop-ups come before the screens because the screens' buttons are handed the
 * pop-up they open. Screens, pop-ups, widget, label and card template are all left inactive, so
 * whatever uses them has to activate them or a copy.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// Builds the rewards panel into the controller's template: its canvas (over the game's screens, under the ad
/// simulator's, in the banner canvas's 540 × 960 frame so a lift by the banner's height meets the strip), the six
/// screens, the pop-ups with their backdrop, the reward label, the NFT card and the top-side widget.
/// </summary>
public static class OstrelPanelLayout
{
    public const string CanvasName = "OstrelCanvas";
    public const int SortingOrder = 15000;
    public const string TopSideWidgetName = "OstrelTopSideWidget";

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards: offsets from Top are therefore
    /// negative to go down, and offsets from Bottom positive to go up.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    /// <summary>
    /// In the 540-unit-wide frame a 500-unit card leaves 20 units on either side.
    /// </summary>
    static readonly Vector2 CardSize = new(500f, 600f);

    /// <summary>A root canvas in the kit's frame, a template part when <paramref name="parent"/> is a template.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Entity? parent = null)
    {
        // Without a parent the canvas is an entity of its own; with one it becomes a child and is
        // part of whatever is copied from that parent.
        var entity = parent is null ? new Entity(name) : Ui.Child(name, parent);
        entity.AddComponent<UiRect>();
        var canvas = entity.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ReferenceResolution = OstrelArt.Reference;
        return canvas;
    }

    public static OstrelViewController Build(Entity template)
    {
        // The texts and links are read from the settings once, during the build, so a later change
        // reaches only a panel built after it.
        var settings = OstrelPanelSettings.Current;
        var canvas = Canvas(CanvasName, SortingOrder, template);
        var topSide = BuildTopSideWidget(canvas.Entity);

        var panel = Ui.Element("OstrelPanel", canvas.Entity).Stretch();
        var view = panel.Entity.AddComponent<OstrelViewController>();
        // Every touch on the open panel is the panel's: none reaches the level's menu under it.
        LookKit.Dimmer(panel.Entity, OstrelArt.Dim with { A = 0.35f });
        // The container holds the card alone. The pop-ups hang beside it under the panel, so
        // moving the container through the view's _parentContainer leaves them where they are.
        var container = Ui.Element("Container", panel.Entity).Stretch();
        var card = OstrelArt.Panel("Card", container.Entity, CardSize);
        card.UiRect.Place(Bottom, new Vector2(0f, 12f), CardSize);
        // With the pivot on the lower edge, the 12 above is the gap under the card, which then
        // reaches from 12 to 612 in the 960-unit frame.
        card.UiRect.Pivot = new Vector2(0.5f, 0f);
        Header(card.Entity);
        var screens = Ui.Element("Screens", card.Entity).Stretch();
        // These insets leave each screen 452 × 490 units of the 500 × 600 card: 24 at the sides
        // and bottom, and 86 at the top for the header. The offsets and widths in the screen
        // builders below count on that area.
        screens.OffsetMin = new Vector2(24f, 24f);
        screens.OffsetMax = new Vector2(-24f, -86f);

        var popups = Ui.Element("Popups", panel.Entity).Stretch();
        // The backdrop is a sibling of the pop-ups, made ahead of them, and not their parent:
        // switching it on or off does not switch a pop-up.
        var backdrop = LookKit.Dimmer(popups.Entity, OstrelArt.Dim, "Backdrop");
        backdrop.Entity.SetActive(false);
        var error = Popup<ErrorPopup>(popups.Entity, "ErrorPopup", settings.ErrorTitle, ErrorPopup.Description, "OK", out var errorText);
        // Only the error pop-up keeps a reference to its body text, so its description can be
        // replaced after the build; the other pop-ups discard theirs and keep the text given here.
        error._errorDescription = errorText;
        Popup<NoSupportedWalletPopup>(popups.Entity, "NoSupportedWalletPopup", settings.NoWalletTitle, settings.NoWalletText, "OK", out _);
        var disconnect = Popup<DisconnectWalletPopup>(popups.Entity, "DisconnectWalletPopup", settings.DisconnectTitle, settings.DisconnectText,
            "CANCEL", out _, OstrelArt.Grey);
        // This pop-up has two buttons: the grey CANCEL is its ordinary close button, made by Popup
        // at height 28, and this red one sits above it at 100 and carries the disconnect
        // behaviour.
        var disconnectButton = OstrelArt.Button("DisconnectButton", disconnect.Entity, "DISCONNECT", OstrelArt.Red, new Vector2(360f, 60f));
        disconnectButton.Rect().Place(Bottom, new Vector2(0f, 100f), new Vector2(360f, 60f));
        disconnectButton.Entity.AddComponent<DisconnectWalletBehaviour>();
        var browser = Popup<OpenYourBrowserPopup>(popups.Entity, "OpenYourBrowserPopup", settings.BrowserTitle, settings.BrowserText, "GOT IT", out _);

        // The view receives the root entity of each screen. The four screens of a connected wallet
        // share the one disconnect pop-up, while the browser help belongs to the screen without a
        // wallet.
        view.UnCollapsedNotConnected = NotConnected(screens.Entity, browser);
        view.UnCollapsedConnectedNoNftSelected = NoNftSelected(screens.Entity, disconnect);
        view.UnCollapsedConnectedNotPolygonChain = NotPolygon(screens.Entity, disconnect);
        view.UnCollapsedConnectedNftSelected = NftSelected(screens.Entity, disconnect);
        view.UnCollapsedConnectedHasNoNft = HasNoNft(screens.Entity, disconnect, settings);
        view.NftsListPanel = NftList(screens.Entity, out var list);
        view._nftImagesView = list;
        view._parentContainer = container;
        // The field gets the backdrop's entity, not the "Popups" element, which stays active
        // inside the panel.
        view._popupsContainer = backdrop.Entity;
        view._topSideWidget = topSide.Entity;
        // The label goes under the template itself and not under the panel, so a collapsed panel
        // does not hide it.
        view._rewardBehaviour = RewardLabel(template);
        // Collapsed, with every screen hidden: each part wakes when it is first shown, reading the state of that moment.
        foreach (var screen in new[] { view.UnCollapsedNotConnected, view.UnCollapsedConnectedNoNftSelected, view.UnCollapsedConnectedNotPolygonChain,
            view.UnCollapsedConnectedNftSelected, view.UnCollapsedConnectedHasNoNft, view.NftsListPanel })
            screen.SetActive(false);
        // The widget and the label stand outside this entity; their own builders deactivate them.
        panel.Entity.SetActive(false);
        return view;
    }

    /// <summary>
    /// The header belongs to the card and not to a screen, so the title and the collapse button
    /// stay while the screens change.
    /// </summary>
    static void Header(Entity card)
    {
        var icon = OstrelArt.Picture("Token", card, OstrelArt.Token, new Vector2(48f, 48f));
        icon.UiRect.Place(new Vector2(0f, 1f), new Vector2(22f, -20f), new Vector2(48f, 48f));
        var title = OstrelArt.Heading("Title", card, "Rewards", 30f);
        title.Alignment = TextAlign.MiddleLeft;
        // The title starts at 82: the icon's offset of 22, its width of 48 and a gap of 12.
        title.UiRect.Place(new Vector2(0f, 1f), new Vector2(82f, -20f), new Vector2(300f, 48f));
        // The label is empty because Cross draws the sign on top of the button.
        var close = OstrelArt.Button("CollapseButton", card, "", OstrelArt.Grey, new Vector2(48f, 48f));
        close.Rect().Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(48f, 48f));
        close.Entity.AddComponent<CollapseBehaviour>();
        Cross(close.Entity);
    }

    /// <summary>A white cross on a round button, drawn as two bars.</summary>
    static void Cross(Entity button)
    {
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = Ui.Image("Bar", button, Color.White);
            // The bars ignore touches, so a tap on the cross reaches the button beneath it.
            bar.RaycastTarget = false;
            // A radius of 3 is half the bar's thickness of 6, which makes the ends fully round.
            bar.CornerRadius = 3f;
            bar.UiRect.SizeDelta = new Vector2(24f, 6f);
            bar.UiRect.LocalRotationZ = angle;
        }
    }

    static Entity Screen(Entity parent, string name) => Ui.Element(name, parent).Stretch().Entity;

    static Text Line(Entity parent, string name, string value, float y, float height, float fontSize, bool bold = false, Color? color = null)
    {
        // Both branches fall back to Ink when no colour is given: the bold one here, the plain one
        // inside Body.
        var text = bold ? LookKit.Bold(name, parent, value, fontSize, color ?? OstrelArt.Ink) : OstrelArt.Body(name, parent, value, fontSize, color: color);
        text.UiRect.Place(Top, new Vector2(0f, y), new Vector2(440f, height));
        // The pivot on the upper edge makes y the distance from the screen's top to the top of the
        // text. In ConnectedMessage a heading at -200 with height 40 ends at 240, and the body at
        // -244 follows 4 units below.
        text.UiRect.Pivot = new Vector2(0.5f, 1f);
        return text;
    }

    static Button WideButton(Entity parent, string name, string label, Color color, float y, float height = 64f, float width = 380f)
    {
        // The font size follows the height: a 64-unit button gets about 24.3, and the 48-unit one
        // about 18.2.
        var button = OstrelArt.Button(name, parent, label, color, new Vector2(width, height), height * 0.38f);
        // The button is raised by the edge depth on top of the asked y, so callers can pass 0 for
        // the bottom row without reckoning with the edge.
        button.Rect().Place(Bottom, new Vector2(0f, y + OstrelArt.EdgeDepth), new Vector2(width, height));
        return button;
    }

    static void PictureAt(Entity parent, Texture2D picture, float y, float size, float alpha = 1f)
    {
        var image = OstrelArt.Picture("Picture", parent, picture, new Vector2(size, size));
        // White leaves the picture's own colours as they are, so only the alpha changes: 1 in
        // full, 0.6 for the wrong network and 0.45 for a wallet without an NFT.
        image.Color = Color.White with { A = alpha };
        image.UiRect.Place(Top, new Vector2(0f, y), new Vector2(size, size));
    }

    /// <summary>The connected wallet's address on a light pill at the top of a screen.</summary>
    static void AddressPill(Entity parent)
    {
        var pill = Ui.Image("Address", parent, OstrelArt.VioletLight);
        pill.RaycastTarget = false;
        pill.CornerRadius = 18f;
        pill.UiRect.Place(Top, new Vector2(0f, -20f), new Vector2(452f, 40f));
        var text = OstrelArt.Body("WalletAddress", pill.Entity, "", 13f, color: OstrelArt.Violet);
        text.Bold = true;
        // The address is shown in full, so wrapping is off to keep it on the pill's single line.
        // The text is empty until WalletAddressBehaviour wakes and fills it.
        text.Wrap = false;
        text.Entity.AddComponent<WalletAddressBehaviour>()._walletAddressText = text;
    }

    static void DisconnectOpener(Entity parent, PopupBaseBehaviour popup)
    {
        // The smaller bottom button of the connected screens. It only opens the pop-up; the
        // disconnecting itself is left to the button inside that pop-up.
        var button = WideButton(parent, "DisconnectOpener", "DISCONNECT", OstrelArt.Grey, 0f, 48f, 240f);
        button.Entity.AddComponent<PopupOpenerBehaviour>()._popupToOpen = popup;
    }

    /// <summary>A connected wallet's screen that says one thing: the address, a picture, a heading and a text.</summary>
    static Entity ConnectedMessage(Entity screens, string name, Texture2D picture, float alpha, string heading, string body, float bodyHeight)
    {
        var screen = Screen(screens, name);
        AddressPill(screen);
        PictureAt(screen, picture, -76f, 110f, alpha);
        Line(screen, "Heading", heading, -200f, 40f, 27f, bold: true);
        Line(screen, "Body", body, -244f, bodyHeight, 19f);
        return screen;
    }

    static Entity NotConnected(Entity screens, PopupBaseBehaviour browser)
    {
        var screen = Screen(screens, "UnCollapsedNotConnected");
        PictureAt(screen, OstrelArt.Wallet, -6f, 120f);
        Line(screen, "Heading", "Earn tokens as you play", -140f, 40f, 27f, bold: true);
        Line(screen, "Body", "Connect your wallet and every level you win earns tokens with your reward NFT.", -186f, 80f, 19f);
        WideButton(screen, "ConnectButton", "CONNECT WALLET", OstrelArt.Green, 88f).Entity.AddComponent<ConnectWalletBehaviour>();
        var how = WideButton(screen, "HowItWorks", "HOW IT WORKS", OstrelArt.Violet, 0f, 48f, 240f);
        how.Entity.AddComponent<PopupOpenerBehaviour>()._popupToOpen = browser;
        return screen;
    }

    static Entity NoNftSelected(Entity screens, PopupBaseBehaviour disconnect)
    {
        var screen = ConnectedMessage(screens, "UnCollapsedConnectedNoNftSelected", OstrelArt.Token, 1f,
            "Choose your NFT", "Pick the reward NFT that earns tokens when you win a level.", 60f);
        WideButton(screen, "ChooseButton", "CHOOSE NFT", OstrelArt.Violet, 88f).Entity.AddComponent<NftSelectionPanelBehaviour>();
        DisconnectOpener(screen, disconnect);
        return screen;
    }

    static Entity NotPolygon(Entity screens, PopupBaseBehaviour disconnect)
    {
        // This screen offers no main button, only the disconnect one: the switch of network is
        // made in the wallet.
        var screen = ConnectedMessage(screens, "UnCollapsedConnectedNotPolygonChain", OstrelArt.Wallet, 0.6f,
            "Wrong network", "Your wallet is on another network. Switch it to Polygon, then connect again.", 80f);
        DisconnectOpener(screen, disconnect);
        return screen;
    }

    static Entity NftSelected(Entity screens, PopupBaseBehaviour disconnect)
    {
        var screen = Screen(screens, "UnCollapsedConnectedNftSelected");
        AddressPill(screen);
        var frame = Ui.Image("ProfileFrame", screen, OstrelArt.VioletLight);
        frame.RaycastTarget = false;
        frame.CornerRadius = 24f;
        frame.UiRect.Place(new Vector2(0f, 1f), new Vector2(0f, -74f), new Vector2(172f, 172f));
        // The image must start with the default picture: on waking, ProfilePictureBehaviour writes
        // only when the selected NFT has a picture of its own. The same texture is handed to it
        // below, for later selections without one and for disconnects.
        var profile = Ui.Image("ProfilePicture", frame.Entity, Color.White, OstrelArt.DefaultProfile);
        profile.RaycastTarget = false;
        profile.CornerRadius = 20f;
        // A 156-unit picture centred in the 172-unit frame leaves a border of 8 on each side.
        profile.UiRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(156f, 156f));
        profile.Entity.AddComponent<ProfilePictureBehaviour>()._defaultProfilePicture = OstrelArt.DefaultProfile;

        var facts = Ui.Element("Facts", screen);
        // The facts take the right side next to the frame: 264 + 172 = 436 of the 452 units
        // available, which leaves 16 between them.
        facts.Place(new Vector2(1f, 1f), new Vector2(0f, -74f), new Vector2(264f, 172f));
        var balanceTitle = OstrelArt.Body("BalanceTitle", facts.Entity, "BALANCE", 15f, TextAlign.MiddleLeft, OstrelArt.Muted);
        balanceTitle.Bold = true;
        balanceTitle.UiRect.Place(new Vector2(0f, 1f), new Vector2(12f, -10f), new Vector2(252f, 24f));
        var token = OstrelArt.Picture("Token", facts.Entity, OstrelArt.Token, new Vector2(34f, 34f));
        token.UiRect.Place(new Vector2(0f, 1f), new Vector2(12f, -40f), new Vector2(34f, 34f));
        var balance = LookKit.Bold("Balance", facts.Entity, "0", 30f, OstrelArt.Ink, TextAlign.MiddleLeft);
        balance.UiRect.Place(new Vector2(0f, 1f), new Vector2(54f, -37f), new Vector2(210f, 40f));
        balance.Entity.AddComponent<NftBalanceBehaviour>()._nftBalanceText = balance;
        var windowTitle = OstrelArt.Body("RemainingTitle", facts.Entity, "REWARDING WINDOW", 15f, TextAlign.MiddleLeft, OstrelArt.Muted);
        windowTitle.Bold = true;
        windowTitle.UiRect.Place(new Vector2(0f, 1f), new Vector2(12f, -96f), new Vector2(252f, 24f));
        var window = LookKit.Bold("RemainingWindow", facts.Entity, "0 min", 26f, OstrelArt.Violet, TextAlign.MiddleLeft);
        window.UiRect.Place(new Vector2(0f, 1f), new Vector2(12f, -122f), new Vector2(252f, 36f));
        // SelectedNftUpdater gives both window texts the title's colour, opaque for a window of 1
        // or more and faded to 100/255 below that. Its own balance field is left unset, as
        // NftBalanceBehaviour already writes the balance and also follows the rewards of a level,
        // which the updater does not.
        var updater = screen.AddComponent<SelectedNftUpdater>();
        updater._remainingTitleText = windowTitle;
        updater._remainingWindowText = window;

        Line(screen, "Body", "Win levels to earn tokens while the window is open.", -258f, 50f, 18f, color: OstrelArt.Muted);
        WideButton(screen, "ChangeButton", "CHANGE NFT", OstrelArt.Violet, 88f).Entity.AddComponent<NftSelectionPanelBehaviour>();
        DisconnectOpener(screen, disconnect);
        return screen;
    }

    static Entity HasNoNft(Entity screens, PopupBaseBehaviour disconnect, OstrelPanelSettings settings)
    {
        var screen = ConnectedMessage(screens, "UnCollapsedConnectedHasNoNft", OstrelArt.Token, 0.45f,
            "No reward NFT yet", "This wallet holds no reward NFT. Get one to start earning tokens.", 60f);
        var get = WideButton(screen, "GetNftButton", "GET AN NFT", OstrelArt.Green, 88f);
        // A click opens the Android link on Android and the iOS link on any other platform.
        var link = get.Entity.AddComponent<SendToUrlBehaviour>();
        link._urlToSend = settings.GetNftUrl;
        link._urlToSendAndroid = settings.GetNftUrlAndroid;
        link._urlToSendIOS = settings.GetNftUrlIos;
        DisconnectOpener(screen, disconnect);
        return screen;
    }

    static Entity NftList(Entity screens, out NftImagesView list)
    {
        var screen = Screen(screens, "NftsListPanel");
        Line(screen, "Heading", "Your NFTs", -4f, 36f, 25f, bold: true);
        var viewport = Ui.Image("Viewport", screen, OstrelArt.VioletLight);
        viewport.CornerRadius = 16f;
        viewport.UiRect.Stretch();
        // Of the screen's 490 units, 80 are kept for the DONE button and 48 for the heading, so
        // the viewport is 362 high.
        viewport.UiRect.OffsetMin = new Vector2(0f, 80f);
        viewport.UiRect.OffsetMax = new Vector2(0f, -48f);
        viewport.Entity.AddComponent<RectMask>();
        var content = Ui.Element("Cards", viewport.Entity);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // The content hangs from the viewport's upper edge, as DragScroll expects: position 0
        // shows the first row, and a larger y moves the grid up to reveal later rows.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        // The width comes from the anchors, which span the viewport. The height starts at 0, and
        // DragScroll sets it in each late update from the number of active cards.
        content.SizeDelta = Vector2.Zero;
        var grid = content.Entity.AddComponent<GridLayoutGroup>();
        // Three cells of 132, two gaps of 10 and the padding of 24 make 440, which fits the
        // 452-unit viewport. Seven cards fill three rows: 24 + 3 × 178 + 2 × 12 = 582 units, so
        // the list can scroll by 582 - 362 = 220.
        grid.CellSize = new Vector2(132f, 178f);
        grid.Spacing = new Vector2(10f, 12f);
        grid.ColumnCount = 3;
        grid.Padding = new RectOffset(12, 12, 12, 12);
        grid.ChildAlignment = TextAlign.UpperCenter;
        // DragScroll has to sit on the viewport's entity, because it takes the visible height from
        // the UiRect it finds there.
        viewport.Entity.AddComponent<DragScroll>().grid = grid;

        list = screen.AddComponent<NftImagesView>();
        list._nftImageBehaviourParent = content.Entity;
        // The card template hangs under the screen and not in the grid, so it takes no cell.
        // Clearing the list leaves it alone too, as that destroys only the cards the list made.
        list._nftImageBehaviour = Card(screen);
        WideButton(screen, "DoneButton", "DONE", OstrelArt.Violet, 0f, 60f, 300f).Entity.AddComponent<CloseNftPanelBehaviour>();
        return screen;
    }

    /// <summary>The card template: white, rounded, with a loading mark until it is filled.</summary>
    static NftImageBehaviour Card(Entity screen)
    {
        var root = Ui.Image("NftCard", screen, Color.White);
        root.CornerRadius = 16f;
        root.Shadow = new UiShadow(new Color(0f, 0f, 0f, 0.18f), new Vector2(0f, -3f), 4f);
        root.UiRect.SizeDelta = new Vector2(132f, 178f);
        // The button must be on the root, next to NftImageBehaviour, which looks for it on its own
        // entity in Init. The pictures above it ignore touches so that a tap counts for the card.
        var button = root.Entity.AddComponent<Button>();
        button.TargetGraphic = root;
        button.PressedColor = LookKit.Pressed;

        // Loading and Loaded cover the same area and are both active in the template; Init leaves
        // only the first showing, and FillNftDetails swaps them.
        var loading = Ui.Element("Loading", root.Entity).Stretch();
        var spinnerBack = Ui.Image("SpinnerDisc", loading.Entity, OstrelArt.Violet);
        spinnerBack.RaycastTarget = false;
        spinnerBack.CornerRadius = 30f;
        spinnerBack.UiRect.SizeDelta = new Vector2(60f, 60f);
        var spinner = OstrelArt.Picture("Spinner", spinnerBack.Entity, OstrelArt.Spinner, new Vector2(44f, 44f));
        // At 270 degrees per second a full turn takes about 1.3 seconds; the behaviour's own
        // default is 15.
        spinner.Entity.AddComponent<EndlessRotateBehaviour>()._rotationSpeed = 270f;

        var loaded = Ui.Element("Loaded", root.Entity).Stretch();
        var picture = Ui.Image("Picture", loaded.Entity, Color.White);
        picture.RaycastTarget = false;
        picture.CornerRadius = 12f;
        picture.UiRect.Place(Top, new Vector2(0f, -8f), new Vector2(116f, 116f));
        var token = OstrelArt.Picture("Token", loaded.Entity, OstrelArt.Token, new Vector2(22f, 22f));
        token.UiRect.Place(new Vector2(0f, 0f), new Vector2(10f, 30f), new Vector2(22f, 22f));
        var balance = LookKit.Bold("Balance", loaded.Entity, "0", 17f, OstrelArt.Ink, TextAlign.MiddleLeft);
        balance.Wrap = false;
        balance.UiRect.Place(new Vector2(0f, 0f), new Vector2(38f, 29f), new Vector2(90f, 24f));
        var window = OstrelArt.Body("Window", loaded.Entity, "", 14f, TextAlign.MiddleCenter, OstrelArt.Muted);
        window.UiRect.Place(Bottom, new Vector2(0f, 6f), new Vector2(120f, 20f));

        // The badge is a child of the root and not of the loaded view. Init hides it, and each
        // selection event shows it only on the card that holds the very record selected.
        var selection = Ui.Image("Selection", root.Entity, Color.White, OstrelArt.Check);
        selection.RaycastTarget = false;
        selection.UiRect.Place(new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(36f, 36f));

        var card = root.Entity.AddComponent<NftImageBehaviour>();
        card._nftRawImage = picture;
        card._selectionImage = selection.Entity;
        card._loadingView = loading.Entity;
        card._loadedView = loaded.Entity;
        card._nftBalanceText = balance;
        card._remainingWindowText = window;
        // The template stays hidden for good. NftImagesView copies it, calls Init on the copy and
        // then activates that copy.
        root.Entity.SetActive(false);
        return card;
    }

    /// <summary>A centred pop-up with a title, a text and its close button at the bottom.</summary>
    static T Popup<T>(Entity parent, string name, string title, string body, string closeLabel, out Text bodyText, Color? closeColor = null)
        where T : PopupBaseBehaviour, new()
    {
        var size = new Vector2(440f, 300f);
        var panel = OstrelArt.Panel(name, parent, size);
        panel.UiRect.Place(Centre, new Vector2(0f, 40f), size);
        var heading = OstrelArt.Heading("Title", panel.Entity, title, 26f);
        heading.UiRect.Place(Top, new Vector2(0f, -30f), new Vector2(400f, 40f));
        // The body text is handed back so that a caller can keep it and change it later.
        bodyText = OstrelArt.Body("Description", panel.Entity, body, 19f);
        bodyText.UiRect.Place(Top, new Vector2(0f, -80f), new Vector2(380f, 110f));
        // Without a colour the close button is violet; the disconnect pop-up passes grey, so that
        // its red button stands out.
        var close = OstrelArt.Button("CloseButton", panel.Entity, closeLabel, closeColor ?? OstrelArt.Violet, new Vector2(360f, 56f), 21f);
        close.Rect().Place(Bottom, new Vector2(0f, 28f), new Vector2(360f, 56f));
        var popup = panel.Entity.AddComponent<T>();
        popup._closeButton = close;
        // The pop-up starts closed, with its close button already assigned.
        panel.Entity.SetActive(false);
        return popup;
    }

    /// <summary>The top-side widget of a level: the selected NFT's balance on a dark pill under the HUD, hidden until a level starts.</summary>
    static OstrelTopSideWidget BuildTopSideWidget(Entity canvas)
    {
        var pill = Ui.Image(TopSideWidgetName, canvas, new Color(0.12f, 0.1f, 0.22f, 0.75f));
        pill.RaycastTarget = false;
        pill.CornerRadius = 22f;
        pill.UiRect.Place(Top, new Vector2(0f, -150f), new Vector2(200f, 44f));
        var token = OstrelArt.Picture("Token", pill.Entity, OstrelArt.Token, new Vector2(34f, 34f));
        token.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(34f, 34f));
        var balance = LookKit.Title("Balance", pill.Entity, "0", 22f, OstrelArt.Ink, TextAlign.MiddleLeft);
        balance.Wrap = false;
        balance.UiRect.OffsetMin = new Vector2(52f, 0f);
        balance.UiRect.OffsetMax = new Vector2(-12f, 0f);
        // This is a second NftBalanceBehaviour beside the one on the selected NFT's screen. Each
        // listens for itself, so the widget needs no link to the panel, and it reads the stored
        // balance when it first wakes.
        balance.Entity.AddComponent<NftBalanceBehaviour>()._nftBalanceText = balance;
        var widget = pill.Entity.AddComponent<OstrelTopSideWidget>();
        pill.Entity.SetActive(false);
        return widget;
    }

    /// <summary>The reward label's template: its own canvas, so each copy stands alone at the top of the scene.</summary>
    static RewardBehaviour RewardLabel(Entity template)
    {
        // One step above the panel's order, so the label also shows over an open panel.
        var canvas = Canvas("OstrelRewardLabel", SortingOrder + 1, template);
        // The group sits on the canvas entity, so its alpha fades the pill and the text together.
        var group = canvas.Entity.AddComponent<CanvasGroup>();
        var pill = Ui.Image("Pill", canvas.Entity, OstrelArt.Violet);
        pill.RaycastTarget = false;
        pill.CornerRadius = 30f;
        pill.Shadow = OstrelArt.PanelShadow;
        pill.UiRect.Place(Top, new Vector2(0f, -260f), new Vector2(420f, 64f));
        var text = LookKit.Title("RewardText", pill.Entity, "", 28f, new Color(0.2f, 0.1f, 0.45f));
        // RewardBehaviour destroys its own entity when the fade ends. On the canvas entity that
        // removes the whole copy, pill included; on the pill it would leave an empty canvas
        // behind. It also means the label must be shown through copies, or the template would be
        // used up.
        var label = canvas.Entity.AddComponent<RewardBehaviour>();
        label._rewardAmountText = text;
        label._canvasGroup = group;
        // The fade is linear: after 1 second the alpha is 1 - 1 / 2.5 = 0.6, and at 2.5 seconds it
        // reaches 0 and the copy is destroyed.
        label._duration = 2.5f;
        canvas.Entity.SetActive(false);
        return label;
    }
}
