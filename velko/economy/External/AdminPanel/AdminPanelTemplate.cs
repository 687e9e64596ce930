/*
 * Assembles the panel's entity tree in code and registers it with Resources as a factory. Build
 * makes the root with its canvas and controller, then the hidden panel with a tab bar and a page
 * area, and last the toggle button and frame-time counter, which hang on the root so that hiding
 * the panel leaves them in place. TabsController receives the button template and a list pairing
 * tab names with page templates. Each page method here adds the page's element component and fills
 * its fields with the texts, lists or row templates it makes.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.Initialization;
using VelkoAdminPanel.Scripts.ML;
using VelkoAdminPanel.Scripts.Pages;
using static VelkoAdminPanel.Scripts.AdminPanelLook;

namespace VelkoAdminPanel.Scripts;

/// <summary>
/// The panel's template "AdminPanelCanvas", built in code: a canvas above every other (the consent pop-ups and the
/// ad simulator's full-window ads included), the toggle button, the frame-time counter and the panel with its seven
/// tabs: Profile, AdNetworks, InitSteps, Remote, ML, Events, Log. The panel starts hidden, so the game stays playable
/// until the tester opens it.
/// </summary>
public static class AdminPanelTemplate
{
    public const string Resource = "AdminPanelCanvas";

    /// <summary>Above the ad simulator's full-window ad (32000) and the consent canvas (30000).</summary>
    public const int SortingOrder = 33000;

    /// <summary>The most events and log lines a page keeps; older ones are dropped and counted.</summary>
    public const int DefaultMaxRows = 500;

    /// <summary>
    /// Paired by index with the makers array in Build, so a tab is added, removed or moved at the
    /// same position in both; a name without a maker would make the loop there throw.
    /// </summary>
    public static readonly string[] TabNames = ["Profile", "AdNetworks", "InitSteps", "Remote", "ML", "Events", "Log"];

    /// <param name="steps">The SDK's start-up steps of the run, in the order the start-up page lists them.</param>
    public static void Register(Func<SDKInitializationStep[]> steps) => Resources.Register(Resource, () => Build(steps()));

    /// <summary>
    /// Runs as the resource's factory, and only then is the steps function called, so the steps are
    /// those it returns when the canvas is built, not at registration.
    /// </summary>
    static Entity Build(SDKInitializationStep[] steps)
    {
        var root = Entity.CreateTemplate(Resource);
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var controller = root.AddComponent<AdminPanelController>();
        controller.adminPanelCanvas = canvas;

        var panel = LookKit.Panel("AdminPanel", root, Vector2.Zero, Backdrop, 40f);
        // The strip under the panel, above the banner, keeps the toggle button and the counter clear of the pages.
        Inset(panel.UiRect, 20f, 20f, 150f, 290f);
        panel.Entity.SetActive(false);
        controller.adminPanelParent = panel.Entity;

        var tabBar = Ui.Element("TabBar", panel.Entity);
        TopStrip(tabBar, Margin, 250f);
        var grid = tabBar.Entity.AddComponent<GridLayoutGroup>();
        // Four columns put the seven tabs in two rows, 2 × 112 + 20 = 244 units high, which fits
        // the 250-unit strip.
        grid.CellSize = new Vector2(282f, 112f);
        grid.Spacing = new Vector2(12f, 20f);
        grid.ColumnCount = 4;
        grid.ChildAlignment = TextAlign.UpperCenter;
        tabBar.Entity.AddComponent<ToggleGroup>();
        var pages = Ui.Element("Pages", panel.Entity);
        Inset(pages, 0f, 0f, 300f, 0f);

        var tabs = root.AddComponent<TabsController>();
        tabs._tabContainerTransform = tabBar;
        tabs._pageContainerTransform = pages;
        tabs._tabButtonTemplate = TabButton();
        var makers = new Func<Entity>[]
        {
            ProfilePage, AdNetworksPage, () => InitStepsPage(steps), RemotePage, MLPageTemplate.Build, EventsPage, LogPage,
        };
        for (int i = 0; i < TabNames.Length; i++)
            tabs._tabPageConfigurations.Add(new TabPageConfiguration { TabName = TabNames[i], pageTemplate = makers[i]() });

        ToggleButton(root);
        FrameTimeCounter(root);
        return root;
    }

    /// <summary>
    /// Two faces share one pill: the off image on the template's own entity and, stretched over it,
    /// the on image that the toggle holds as its Graphic. The label starts empty and is handed to
    /// the element, since one template serves all the tabs.
    /// </summary>
    internal static TabButtonElement TabButton()
    {
        var template = Entity.CreateTemplate("TabButton");
        template.AddComponent<UiRect>().SizeDelta = new Vector2(282f, 112f);
        var off = template.AddComponent<Image>();
        off.Color = TabOff;
        // The radius is scaled from the height, so 112 here must follow the size above and the tab
        // grid's cell height.
        off.CornerRadius = 112f * LookKit.PillCorner;
        off.Shadow = new UiShadow(LookKit.Darker(TabOff), new Vector2(0f, -8f));
        var on = Ui.Image("On", template, Accent);
        // The overlay covers the whole button, so it is left out of ray casts and presses land on
        // the off image beneath, the toggle's target.
        on.RaycastTarget = false;
        on.CornerRadius = off.CornerRadius;
        on.UiRect.Stretch();
        var label = LookKit.Bold("Label", template, "", 44f, Ink);
        var toggle = template.AddComponent<Kiln.UI.Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = on;
        toggle.PressedColor = LookKit.Pressed;
        var element = template.AddComponent<TabButtonElement>();
        element._toggle = toggle;
        element._buttonNameText = label;
        return element;
    }

    static void ToggleButton(Entity root)
    {
        var button = LookKit.Button("AdminPanelToggle", root, "ADMIN", ToggleFace, new Vector2(230f, 110f), 46f);
        button.Rect().Place(Vector2.Zero, new Vector2(30f, 155f), new Vector2(230f, 110f));
        // One component serves both gestures: the click listener flips the panel, while its OnDrag
        // moves the entity it sits on, so it must be on the button's own entity.
        var toggle = button.Entity.AddComponent<AdminPanelToggleBehaviour>();
        button.OnClick.AddListener(toggle.ToggleButton);
    }

    /// <summary>
    /// The counter component sits on the face and its drag moves the face's parent, so the frame is
    /// what travels and the stretched face goes along. A click disables the text alone, leaving the
    /// face there to be clicked again.
    /// </summary>
    static void FrameTimeCounter(Entity root)
    {
        var frame = Ui.Element("FPSCounterFrame", root);
        frame.Place(Vector2.Zero, new Vector2(290f, 165f), new Vector2(400f, 90f));
        var face = Ui.Image("FPSCounter", frame.Entity, Well);
        face.CornerRadius = 45f;
        face.UiRect.Stretch();
        var text = LookKit.Bold("FPSText", face.Entity, "", 44f, Ink);
        var counter = face.Entity.AddComponent<FPSCounter>();
        counter._fpsText = text;
    }

    static Entity Page(string name)
    {
        var page = Entity.CreateTemplate(name);
        page.AddComponent<UiRect>().Stretch();
        return page;
    }

    static Text Heading(Entity page, string value, float top = 0f)
    {
        var text = Label("Heading", page, value, TitleFont, Ink, TextAlign.MiddleLeft);
        text.Bold = true;
        TopStrip(text.UiRect, top, 90f, 40f);
        return text;
    }

    internal static Entity ProfilePage()
    {
        var page = Page("ProfilePage");
        var element = page.AddComponent<ProfilePageElement>();
        Heading(page, "Device");
        var device = Ui.Image("DeviceCard", page, Card);
        device.CornerRadius = 28f;
        TopStrip(device.UiRect, 100f, 420f);
        element._deviceInfoText = Label("DeviceInfo", device.Entity, "", RowFont);
        Inset(element._deviceInfoText.UiRect, 30f, 30f, 24f, 24f);
        // The second block repeats the first 560 units lower. The first card ends at 100 + 420 =
        // 520, which leaves 40 units above this heading, and the next card again starts 100 below
        // its heading.
        Heading(page, "Performance", 560f);
        var memory = Ui.Image("MemoryCard", page, Card);
        memory.CornerRadius = 28f;
        TopStrip(memory.UiRect, 660f, 420f);
        element._memoryUsageText = Label("MemoryUsage", memory.Entity, "", RowFont);
        Inset(element._memoryUsageText.UiRect, 30f, 30f, 24f, 24f);
        return page;
    }

    internal static Entity AdNetworksPage()
    {
        var page = Page("AdNetworksPage");
        var element = page.AddComponent<AdNetworksPageElement>();
        Heading(page, "Networks with paid impressions");
        element._contentParent = List("AdNetworkList", page, 100f, Margin).Content;
        // The row template is made apart from the page's tree, as Row takes no parent, so the
        // element's reference to the entry is what links the two.
        var (row, fitter) = Row("AdNetworkEntry");
        var entry = row.AddComponent<AdNetworkEntryElement>();
        entry._text = RowText("Text", row, fitter);
        element._adNetworkEntryElement = entry;
        return page;
    }

    internal static Entity InitStepsPage(SDKInitializationStep[] steps)
    {
        var page = Page("InitStepsPage");
        var element = page.AddComponent<InitStepsPageElement>();
        element._initializationSteps = steps;
        Heading(page, "Start-up steps");
        element._content = List("InitStepList", page, 100f, Margin).Content;
        var (row, fitter) = Row("InitStepEntry");
        var entry = row.AddComponent<InitStepEntryElement>();
        entry._nameText = RowText("Name", row, fitter);
        // Moves the text's left edge from RowText's 24 to 100 to leave room for the lamp. It must
        // come after RowText, which sets the insets, and repeats the bottom inset of 14 because
        // OffsetMin holds both.
        entry._nameText.UiRect.OffsetMin = new Vector2(100f, 14f);
        // Left inset 100 plus right inset 24, as Row's default 48 is 24 + 24; a change to the
        // text's side insets means changing this sum too.
        fitter.horizontalPadding = 124f;
        var lamp = Ui.Image("State", row, InitStepEntryElement.NotCompleted);
        lamp.CornerRadius = 22f;
        lamp.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(44f, 44f));
        entry._stateImage = lamp;
        element._initStepEntryElement = entry;
        return page;
    }

    internal static Entity RemotePage()
    {
        var page = Page("RemotePage");
        var element = page.AddComponent<RemotePageElement>();
        var switches = Ui.Element("Switches", page);
        TopStrip(switches, 0f, 110f);
        // The switches start at x 0, 400 and 800, so the 390-unit widths leave 10 units between
        // neighbours; only FETCHED starts on.
        element._fetchedToggle = Switch("FetchedToggle", switches.Entity, "FETCHED", true, 0f, 390f);
        element._defaultToggle = Switch("DefaultToggle", switches.Entity, "DEFAULT", false, 400f, 390f);
        element._notExistToggle = Switch("NotExistToggle", switches.Entity, "NOT EXIST", false, 800f, 400f);
        element._contentContainer = List("RemoteList", page, 130f, Margin).Content;
        var (row, fitter) = Row("RemoteConfigEntry");
        var entry = row.AddComponent<RemoteConfigEntryElement>();
        entry._text = RowText("Text", row, fitter, 46f);
        element._remoteConfigEntry = entry;
        return page;
    }

    internal static Entity EventsPage()
    {
        var page = Page("EventsPage");
        var element = page.AddComponent<EventPageElement>();
        var totals = Ui.Image("Totals", page, Card);
        totals.CornerRadius = 28f;
        TopStrip(totals.UiRect, 0f, 100f);
        var row = totals.Entity.AddComponent<HorizontalLayoutGroup>();
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.Padding = new RectOffset(30f, 30f, 0f, 0f);
        element._requestsText = TotalsText("Requests", totals.Entity, "<color=#00ffffff>Requests</color> : 0");
        element._successfulText = TotalsText("Successful", totals.Entity, "<color=#00ff00ff>Successful</color> : 0");
        element._failsText = TotalsText("Fails", totals.Entity, "<color=#ff0000ff>Fails</color> : 0");
        var list = List("EventList", page, 124f, Margin).Content!;
        element._content = list;
        // The note is a child of the scrolled content, made while that content has no rows, so it
        // starts as the first child and scrolls with them.
        element._droppedText = DroppedNote(list.Entity);
        var (template, fitter) = Row("EventEntry");
        var entry = template.AddComponent<EventEntryElement>();
        entry._titleText = RowText("Title", template, fitter);
        entry._titleText.Bold = true;
        entry._contentText = RowText("Content", template, fitter, 42f, Muted);
        // Title over content: the row stacks them at the heights their texts take.
        var stack = template.AddComponent<VerticalLayoutGroup>();
        // Repeats the 24 and 14 insets RowText gives a lone text; their sums are the fitter's
        // paddings of 48 and 28, so the three places change together.
        stack.Padding = new RectOffset(24f, 24f, 14f, 14f);
        stack.ChildControlWidth = true;
        entry._titleText.Entity.AddComponent<TextHeight>();
        entry._contentText.Entity.AddComponent<TextHeight>();
        element._eventEntryElement = entry;
        return page;
    }

    static Text TotalsText(string name, Entity parent, string value)
    {
        var text = Label(name, parent, value, 46f, Ink, TextAlign.MiddleCenter);
        text.Bold = true;
        return text;
    }

    /// <summary>The note at a list's head that counts the rows dropped for the cap; hidden until the first is.</summary>
    static Text DroppedNote(Entity list)
    {
        var note = Label("DroppedNote", list, "", 42f, Muted, TextAlign.MiddleCenter);
        note.UiRect.SizeDelta = new Vector2(0f, 70f);
        note.Entity.SetActive(false);
        return note;
    }

    internal static Entity LogPage()
    {
        var page = Page("LogPage");
        var element = page.AddComponent<LogPageElement>();
        var search = Ui.InputField("SearchField", page, "Search the log");
        search.GetComponent<Image>()!.CornerRadius = 50f;
        TopStrip(search.Rect(), 0f, 100f);
        // Bound to the end of editing, so the filter is applied once the tester finishes typing,
        // not at each key.
        search.OnEndEdit.AddListener(element.OnSearchFilterEditEnd);
        // The trace card takes 24 + 376 = 400 units at the bottom, so the list stops at 420, 20
        // above it.
        var view = List("LogList", page, 124f, 420f);
        element._visibleContentContainer = view.Rect();
        element._contentContainer = view.Content;
        var oldList = view.Content!.Entity.GetComponent<VerticalLayoutGroup>()!;
        // This group takes over from the one List made on the same entity. Padding and spacing are
        // copied so the look still comes from List, and the old group is disabled because two
        // active groups would both place the same rows.
        var list = view.Content.Entity.AddComponent<CustomVerticalLayoutGroup>();
        list.Padding = oldList.Padding;
        list.Spacing = oldList.Spacing;
        list.FitToChildren = true;
        list.ChildControlWidth = true;
        oldList.Enabled = false;
        element._droppedText = DroppedNote(view.Content.Entity);
        var trace = Ui.Image("StackTraceCard", page, Card);
        trace.CornerRadius = 28f;
        BottomStrip(trace.UiRect, Margin, 376f);
        element._stackTraceText = Label("StackTrace", trace.Entity, "Tap an exception's line to see its stack trace.", 34f, Muted);
        Inset(element._stackTraceText.UiRect, 24f, 24f, 16f, 16f);
        var (row, fitter) = Row("LogEntry");
        var entry = row.AddComponent<LogPageEntryElement>();
        entry._text = RowText("Text", row, fitter, 44f);
        entry._button = row.AddComponent<Button>();
        // Row put the Image on this same entity, so the whole card is the button's target.
        entry._button.TargetGraphic = row.GetComponent<Image>();
        row.AddComponent<CanvasGroup>();
        element._logPageEntryElement = entry;
        return page;
    }
}
