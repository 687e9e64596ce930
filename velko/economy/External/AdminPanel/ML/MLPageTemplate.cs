/*
 * Builds the page's entity tree in code and joins its components by assigning their fields. Build
 * is the entry point: it makes the page element and the scroll view first, because each tab is
 * handed its content when it is made, then the three tabs with their button rows and row
 * templates. Tab and View attach the requested behaviour and connect its click or toggle handler.
 * From then on a tab's click travels through its TabClicked event to MLPageElement, which swaps
 * the scroll view's content.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;
using static VelkoAdminPanel.Scripts.AdminPanelLook;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>
/// The player-modelling page of the panel: the three tabs (data, features, models) across the top, the row of
/// data-set buttons or of model switches under them while their tab is chosen, and one scroll view whose content
/// is the chosen tab's list.
/// </summary>
internal static class MLPageTemplate
{
    /// <summary>
    /// Height of the tab strip; the button row and the list both start 20 units below it, at 130.
    /// </summary>
    const float TabRow = 110f;
    /// <summary>
    /// Space the list gives up to a button row: 100 for the buttons and 20 of gap below them.
    /// </summary>
    const float ButtonRow = 120f;

    /// <summary>
    /// The returned entity is a template. The tabs, contents and button rows are inside its tree,
    /// while the entry, feature, line and wedge templates are separate entities reached only
    /// through the fields set here.
    /// </summary>
    public static Entity Build()
    {
        var page = Entity.CreateTemplate("MLPage");
        page.AddComponent<UiRect>().Stretch();
        var element = page.AddComponent<MLPageElement>();
        // Handed over so the distance the page lowers the list by stays equal to the row laid out
        // here; a change to ButtonRow alone then moves both.
        element._buttonRowHeight = ButtonRow;

        var tabs = Ui.Element("MLTabs", page);
        TopStrip(tabs, 0f, TabRow);
        var tabRow = tabs.Entity.AddComponent<HorizontalLayoutGroup>();
        tabRow.ChildControlWidth = true;
        tabRow.ChildControlHeight = true;
        tabRow.Spacing = 16f;
        var group = tabs.Entity.AddComponent<ToggleGroup>();

        var view = List("MLList", page, TabRow + 20f, Margin);
        element._scrollRect = view;
        // The list's own content serves the data tab. The other two are made under the same view
        // entity, so the scroll view can be pointed at whichever content is chosen.
        var dataContent = view.Content!;
        dataContent.Entity.Name = "DataContent";
        var featuresContent = Content("FeaturesContent", view.Entity);
        var modelsContent = Content("ModelsContent", view.Entity);
        // All three start hidden; OnTabClicked hides every container and then activates the chosen
        // one.
        foreach (var content in new[] { dataContent, featuresContent, modelsContent }) content.Entity.SetActive(false);

        // Made before the other tabs because SetInitialMLTab opens the page only when the first
        // registered tab is the MLData one.
        var data = Tab<MLData>("DataTab", tabs.Entity, "Data", group, element, dataContent);
        element._initialToggle = data._toggle;
        data._trackRequestContainer = dataContent;
        data._entryTemplate = EntryTemplate();
        data._dataTabsParent = DataSetButtons(page, data);

        var features = Tab<MLFeatures>("FeaturesTab", tabs.Entity, "Features", group, element, featuresContent);
        features._container = featuresContent;
        (features._backgroundTemplate, features._featureLineTemplate) = FeatureTemplates();

        var models = Tab<MLModel>("ModelsTab", tabs.Entity, "Models", group, element, modelsContent);
        models._modelTabsParent = ModelViews(page, modelsContent);
        return page;
    }

    static UiRect Content(string name, Entity viewport)
    {
        var content = Ui.Element(name, viewport);
        var list = content.Entity.AddComponent<VerticalLayoutGroup>();
        // The height follows the rows, so the scrollable length changes as a tab fills or empties
        // its list.
        list.FitToChildren = true;
        list.ChildControlWidth = true;
        list.Spacing = 14f;
        list.Padding = RectOffset.All(16f);
        return content;
    }

    /// <summary>A tab: its button asks the page to switch, its toggle (in the tabs' group) holds and colours its state.</summary>
    static T Tab<T>(string name, Entity parent, string label, ToggleGroup group, MLPageElement page, UiRect content) where T : MLTab, new()
    {
        var face = Ui.Image(name, parent, Card);
        face.CornerRadius = 36f;
        var button = face.Entity.AddComponent<Button>();
        button.TargetGraphic = face;
        var toggle = face.Entity.AddComponent<Kiln.UI.Toggle>();
        toggle.TargetGraphic = face;
        toggle.Group = group;
        var text = LookKit.Bold("Label", face.Entity, label, 46f, Ink);
        // The label lets touches through to the face, which carries both the button and the
        // toggle.
        text.RaycastTarget = false;
        var tab = face.Entity.AddComponent<T>();
        tab._mlPageElement = page;
        tab._contentContainer = content;
        tab._toggle = toggle;
        // The event has no listener until the tab's OnStart registers it with the page, so a click
        // before that does nothing.
        button.OnClick.AddListener(tab.SendClickEvent);
        return tab;
    }

    // The row of buttons under the tabs, each button as wide as the row allows.
    static UiRect ButtonStrip(Entity page, string name)
    {
        var row = Ui.Element(name, page);
        // Starts at 130 and is 100 high, so it ends at 230; the list, lowered by 120 from 130,
        // begins at 250.
        TopStrip(row, TabRow + 20f, ButtonRow - 20f);
        var layout = row.Entity.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.Spacing = 10f;
        return row;
    }

    // One line of a list, left-aligned on a single line; it takes no touches.
    static Text LineText(Entity line, float fontSize, Color color)
    {
        var text = line.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Wrap = false;
        text.Alignment = TextAlign.MiddleLeft;
        text.RaycastTarget = false;
        return text;
    }

    static Entity DataSetButtons(Entity page, MLData data)
    {
        var row = ButtonStrip(page, "DataSets");
        for (int i = 0; i < MLData.DataSetNames.Length; i++)
        {
            var button = LookKit.Button(MLData.DataSetNames[i] + "Data", row.Entity, MLData.DataSetNames[i], Accent, new Vector2(220f, 90f), 36f, edgeDepth: 8f);
            var set = button.Entity.AddComponent<DataSetButton>();
            set._data = data;
            // The position in DataSetNames identifies the set, so reordering the names also
            // changes which index each button carries.
            set._index = i;
            button.OnClick.AddListener(set.Click);
        }
        row.Entity.SetActive(false);
        return row.Entity;
    }

    static TrackRequestEntryUI EntryTemplate()
    {
        var row = Entity.CreateTemplate("TrackRequestEntry");
        row.AddComponent<UiRect>().SizeDelta = new Vector2(0f, 200f);
        var card = row.AddComponent<Image>();
        card.Color = Card;
        card.CornerRadius = 22f;
        var stack = row.AddComponent<VerticalLayoutGroup>();
        // The card grows with its content: SizeContainer resizes the line container after the
        // lines are added, and this group fits the card around title and lines.
        stack.FitToChildren = true;
        stack.ChildControlWidth = true;
        stack.Padding = new RectOffset(24f, 24f, 14f, 14f);
        var entry = row.AddComponent<TrackRequestEntryUI>();
        entry._lineTitle = Label("Title", row, "", RowFont, Ink, TextAlign.MiddleLeft);
        entry._lineTitle.Bold = true;
        TopStrip(entry._lineTitle.UiRect, 0f, TrackRequestEntryUI.LineHeight + 10f, 0f);
        var lines = Ui.Element("Lines", row);
        // No fitting to children here, because TrackRequestEntryUI sets this height itself. A
        // record with level and time details has 3 + 7 lines, giving 10 × 60 + 10 = 610.
        var lineList = lines.Entity.AddComponent<VerticalLayoutGroup>();
        lineList.ChildControlWidth = true;
        entry._container = lines;
        var line = Entity.CreateTemplate("Line");
        // Must be LineHeight, the same value SizeContainer multiplies by, or the lines would
        // overrun or underfill their container.
        line.AddComponent<UiRect>().SizeDelta = new Vector2(0f, TrackRequestEntryUI.LineHeight);
        entry._lineTemplate = LineText(line, 42f, Muted);
        return entry;
    }

    static (UiRect Background, Text Line) FeatureTemplates()
    {
        var background = Entity.CreateTemplate("FeatureBackground");
        var rect = background.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(0f, 80f);
        var card = background.AddComponent<Image>();
        card.Color = Card;
        card.CornerRadius = 20f;
        var line = Entity.CreateTemplate("FeatureLine");
        // The line has no size of its own; it fills whatever parent it is placed under.
        line.AddComponent<UiRect>().Stretch();
        return (rect, LineText(line, 44f, Ink));
    }

    static Entity ModelViews(Entity page, UiRect content)
    {
        var row = ButtonStrip(page, "ModelViews");
        // One chart at a time: choosing a model switches the others off, which unlocks them.
        var group = row.Entity.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        // Added before the model cards, so it heads the list.
        var hint = Label("ModelsHint", content.Entity, "Choose a model above to compute its result.", 44f, Muted, TextAlign.MiddleCenter);
        hint.UiRect.SizeDelta = new Vector2(0f, 90f);
        // Painted once and shared by the four views. The radius of 124 around 128 leaves 4 pixels
        // clear at each edge, and white lets an image's colour tint it unchanged.
        var disc = new ShapePainter(256, 256).Paint(ShapePainter.Circle(new Vector2(128f, 128f), 124f), Color.White).ToTexture("AdminPanelPieDisc");
        View<APHardcoreModel>("Hardcore", row.Entity, group, content, disc);
        View<APHighValueModel>("HighValue", row.Entity, group, content, disc);
        View<APAdToleratorModel>("AdTolerator", row.Entity, group, content, disc);
        View<APSerialChurnerModel>("SerialChurner", row.Entity, group, content, disc);
        row.Entity.SetActive(false);
        return row.Entity;
    }

    /// <summary>
    /// Makes one model's pair: a switch in the button row and a result card in the scrolled
    /// content, joined by the view's _toggle field and its listener.
    /// </summary>
    static void View<T>(string name, Entity row, ToggleGroup group, UiRect content, Texture2D disc) where T : APModelView, new()
    {
        var face = Ui.Image(name + "Toggle", row, Card);
        face.CornerRadius = 30f;
        var toggle = face.Entity.AddComponent<Kiln.UI.Toggle>();
        toggle.TargetGraphic = face;
        toggle.Group = group;
        var on = Ui.Image("On", face.Entity, Accent);
        on.RaycastTarget = false;
        on.CornerRadius = 30f;
        on.UiRect.Stretch();
        toggle.Graphic = on;
        var label = LookKit.Bold("Label", face.Entity, name, 34f, Ink);
        label.RaycastTarget = false;

        var card = Ui.Image(name + "View", content.Entity, Card);
        card.CornerRadius = 28f;
        // The pie takes 400 from 40 above the bottom, up to 440, which leaves 120 at the top for
        // the title and the probability, whose strip ends at 110.
        card.UiRect.SizeDelta = new Vector2(0f, 560f);
        var view = card.Entity.AddComponent<T>();
        view._toggle = toggle;
        view._titleText = LookKit.Bold("Title", card.Entity, "", 50f, Ink, TextAlign.MiddleLeft);
        TopStrip(view._titleText.UiRect, 20f, 70f, 30f);
        view._probabilityText = LookKit.Bold("Probability", card.Entity, "", 80f, Ink, TextAlign.MiddleRight);
        TopStrip(view._probabilityText.UiRect, 20f, 90f, 30f);
        var pie = Ui.Element("Pie", card.Entity);
        pie.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 400f));
        view._container = pie;
        var wedge = Entity.CreateTemplate("Wedge");
        wedge.AddComponent<UiRect>().Stretch();
        var image = wedge.AddComponent<Image>();
        image.Sprite = disc;
        // The radial fill shows part of the disc as a slice, so one round sprite serves for any
        // share.
        image.Fill = ScreenFill.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = true;
        image.RaycastTarget = false;
        view._wedgeTemplate = image;
        // Connected here while the card is still being built, so the switch reaches the view even
        // though the card starts inactive.
        toggle.OnValueChanged.AddListener(view.OnToggleValueChanged);
        card.Entity.SetActive(false);
    }
}
