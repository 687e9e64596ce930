using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// Builds the standard elements in code, the way screens are assembled: each returns its main component
/// on a new element under <paramref name="parent"/>. Under a template the new elements are template
/// parts too, so screens can be registered as resources and copied.
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 0.92f);
    public static readonly Color ControlColor = new(0.85f, 0.87f, 0.9f);
    public static readonly Color AccentColor = new(0.98f, 0.67f, 0.15f);

    /// <summary>A root canvas at the scene's top (not under a template: a screen template holds its canvas's content).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var entity = new Entity(name);
        entity.AddComponent<UiRect>();
        var canvas = entity.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A new entity under <paramref name="parent"/>: a template part when the parent is a template.</summary>
    public static Entity Child(string name, Entity parent)
    {
        var entity = parent.IsTemplate ? Entity.CreateTemplate(name) : new Entity(name);
        entity.SetParent(parent, keepWorldPlacement: false);
        return entity;
    }

    /// <summary>An empty rectangle, 100 by 100 units at its parent's centre.</summary>
    public static UiRect Element(string name, Entity parent) => Child(name, parent).AddComponent<UiRect>();

    public static Image Image(string name, Entity parent, Color color, Texture2D? sprite = null)
    {
        var image = Element(name, parent).Entity.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A text covering its parent.</summary>
    public static Text Text(string name, Entity parent, string value, float fontSize = 48f, TextAlign alignment = TextAlign.MiddleCenter) =>
        Configure(Element(name, parent).Stretch().Entity.AddComponent<Text>(), value, fontSize, alignment);

    /// <summary>A text shown without markup (counters).</summary>
    public static PlainText PlainText(string name, Entity parent, string value, float fontSize = 48f, TextAlign alignment = TextAlign.MiddleCenter) =>
        (PlainText)Configure(Element(name, parent).Stretch().Entity.AddComponent<PlainText>(), value, fontSize, alignment);

    static Text Configure(Text text, string value, float fontSize, TextAlign alignment)
    {
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a background and a caption child named "Label".</summary>
    public static Button Button(string name, Entity parent, string label, float fontSize = 56f)
    {
        var background = Image(name, parent, ControlColor);
        background.UiRect.SizeDelta = new Vector2(480f, 140f);
        var button = background.Entity.AddComponent<Button>();
        button.TargetGraphic = background;
        Text("Label", background.Entity, label, fontSize);
        return button;
    }

    /// <summary>A slider with a track, a "Fill" that stretches to the value and a "Handle".</summary>
    public static Slider Slider(string name, Entity parent, float min, float max, float value)
    {
        var track = Image(name, parent, ControlColor);
        track.UiRect.SizeDelta = new Vector2(700f, 40f);
        var fill = Image("Fill", track.Entity, AccentColor);
        fill.RaycastTarget = false;
        fill.UiRect.Stretch();
        var handle = Image("Handle", track.Entity, Color.White);
        handle.RaycastTarget = false;
        handle.UiRect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70f, 70f));
        handle.UiRect.AnchorMax = handle.UiRect.AnchorMin;
        handle.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        var slider = SliderOn(track, fill, handle);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A slider on <paramref name="track"/> that tints the track and moves the fill and the handle.</summary>
    internal static Slider SliderOn(Image track, Image fill, Image handle)
    {
        var slider = track.Entity.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.FillRect = fill.UiRect;
        slider.HandleRect = handle.UiRect;
        return slider;
    }

    /// <summary>A toggle: a box with a "Checkmark" and a "Label" to its right.</summary>
    public static Toggle Toggle(string name, Entity parent, string label, bool isOn = false, ToggleGroup? group = null)
    {
        var root = Element(name, parent);
        root.SizeDelta = new Vector2(420f, 90f);
        var hitArea = root.Entity.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        var box = Image("Box", root.Entity, ControlColor);
        box.UiRect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var check = Image("Checkmark", box.Entity, AccentColor);
        check.RaycastTarget = false;
        check.UiRect.Stretch();
        check.UiRect.OffsetMin = new Vector2(14f, 14f);
        check.UiRect.OffsetMax = new Vector2(-14f, -14f);
        var text = Text("Label", root.Entity, label, 48f, TextAlign.MiddleLeft);
        text.Color = Color.White;
        text.UiRect.OffsetMin = new Vector2(100f, 0f);
        var toggle = root.Entity.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A paged view: a clipped viewport that takes drags, its "Content" row and an empty "Pagination" strip below it.</summary>
    public static PagedScrollView PagedView(string name, Entity parent)
    {
        var viewport = Image(name, parent, new Color(0f, 0f, 0f, 0.2f));
        viewport.UiRect.SizeDelta = new Vector2(900f, 500f);
        viewport.Entity.AddComponent<RectMask>();
        var content = Element("Content", viewport.Entity);
        var pagination = Element("Pagination", viewport.Entity);
        pagination.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(600f, 30f));
        pagination.Pivot = new Vector2(0.5f, 0f);
        var dots = pagination.Entity.AddComponent<HorizontalLayoutGroup>();
        dots.Spacing = 20f;
        dots.ChildAlignment = TextAlign.MiddleCenter;
        var view = viewport.Entity.AddComponent<PagedScrollView>();
        view.Content = content;
        view.Pagination = pagination.Entity;
        return view;
    }

    /// <summary>
    /// A vertical scroll view: a clipped viewport that takes drags and the wheel, and its "Content", a list that
    /// stacks its children from the top and grows with them.
    /// </summary>
    public static ScrollRect ScrollView(string name, Entity parent, Color background, float spacing = 0f)
    {
        var viewport = Image(name, parent, background);
        viewport.UiRect.SizeDelta = new Vector2(900f, 900f);
        viewport.Entity.AddComponent<RectMask>();
        var content = Element("Content", viewport.Entity);
        var list = content.Entity.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        list.FitToChildren = true;
        list.ChildControlWidth = true;
        var view = viewport.Entity.AddComponent<ScrollRect>();
        view.Content = content;
        return view;
    }

    /// <summary>Adds a page and its marker dot to a paged view made by <see cref="PagedView"/>.</summary>
    public static UiRect Page(PagedScrollView view, string name, Color color)
    {
        var page = Image(name, view.Content!.Entity, color);
        page.RaycastTarget = false;
        if (view.Pagination is { } pagination)
        {
            var dot = Image("Dot", pagination, view.MarkerColor);
            dot.RaycastTarget = false;
            dot.UiRect.SizeDelta = new Vector2(24f, 24f);
        }
        return page.UiRect;
    }

    /// <summary>A one-line input field with its "Text" and "Placeholder".</summary>
    public static InputField InputField(string name, Entity parent, string placeholder)
    {
        var background = Image(name, parent, Color.White);
        background.UiRect.SizeDelta = new Vector2(700f, 110f);
        var value = Text("Text", background.Entity, "", 48f, TextAlign.MiddleLeft);
        value.Wrap = false;
        value.UiRect.OffsetMin = new Vector2(24f, 0f);
        var hint = Text("Placeholder", background.Entity, placeholder, 48f, TextAlign.MiddleLeft);
        hint.Color = new Color(0.5f, 0.5f, 0.5f);
        hint.UiRect.OffsetMin = new Vector2(24f, 0f);
        var field = background.Entity.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = value;
        field.Placeholder = hint;
        return field;
    }
}
