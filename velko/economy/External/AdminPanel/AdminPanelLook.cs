using System.Numerics;
using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts;

/// <summary>
/// The administration panel's look over the look kit: a dark slate panel with rounded cards for rows, pill tabs
/// with the kit's pressable edge, bold light text. Sizes are layout units of the 1242 × 2208 reference canvas; row
/// text stays at 50 units (about 22 pixels on the phone's window) so a debug line still reads.
/// </summary>
internal static class AdminPanelLook
{
    public static readonly Color Backdrop = new(0.08f, 0.1f, 0.15f, 0.96f);
    public static readonly Color Card = new(0.15f, 0.18f, 0.25f);
    public static readonly Color Well = new(0.05f, 0.06f, 0.1f, 0.9f);
    public static readonly Color Accent = new(0.2f, 0.58f, 0.95f);
    public static readonly Color TabOff = new(0.24f, 0.28f, 0.37f);
    public static readonly Color Ink = new(0.94f, 0.95f, 0.97f);
    public static readonly Color Muted = new(0.66f, 0.71f, 0.8f);
    public static readonly Color ToggleFace = new(0.93f, 0.42f, 0.2f);

    public const float RowFont = 50f;
    public const float TitleFont = 60f;
    public const float Margin = 24f;

    /// <summary>Stretches the rectangle over its parent less the given insets.</summary>
    public static UiRect Inset(UiRect rect, float left, float right, float top, float bottom)
    {
        rect.Stretch();
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }

    /// <summary>A strip across the parent's top, <paramref name="top"/> below it and <paramref name="height"/> high.</summary>
    public static UiRect TopStrip(UiRect rect, float top, float height, float sides = Margin)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-2f * sides, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
        return rect;
    }

    /// <summary>A strip across the parent's bottom.</summary>
    public static UiRect BottomStrip(UiRect rect, float bottom, float height, float sides = Margin)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-2f * sides, height);
        rect.AnchoredPosition = new Vector2(0f, bottom);
        return rect;
    }

    public static Text Label(string name, Entity parent, string value, float fontSize = RowFont, Color? color = null, TextAlign align = TextAlign.UpperLeft)
    {
        var text = Ui.Text(name, parent, value, fontSize, align);
        text.Color = color ?? Ink;
        return text;
    }

    /// <summary>A scroll view filling the page below <paramref name="top"/> and above <paramref name="bottom"/>, in a dark well.</summary>
    public static ScrollRect List(string name, Entity page, float top, float bottom)
    {
        var view = Ui.ScrollView(name, page, Well, spacing: 14f);
        view.GetComponent<Image>()!.CornerRadius = 28f;
        Inset(view.Rect(), Margin, Margin, top, bottom);
        var list = view.Content!.Entity.GetComponent<VerticalLayoutGroup>()!;
        list.Padding = RectOffset.All(16f);
        return view;
    }

    /// <summary>A row template: a rounded card that grows with its texts, which the caller adds and lists in the fitter.</summary>
    public static (Entity Row, RowHeightFitter Fitter) Row(string name)
    {
        var row = Entity.CreateTemplate(name);
        row.AddComponent<UiRect>().SizeDelta = new Vector2(0f, 90f);
        var card = row.AddComponent<Image>();
        card.Color = Card;
        card.CornerRadius = 22f;
        var fitter = row.AddComponent<RowHeightFitter>();
        fitter.horizontalPadding = 48f;
        fitter.verticalPadding = 28f;
        fitter.minHeight = 80f;
        return (row, fitter);
    }

    /// <summary>A text of a row, stretched across it with the row's padding; stacked texts are placed by the caller.</summary>
    public static Text RowText(string name, Entity row, RowHeightFitter fitter, float fontSize = RowFont, Color? color = null)
    {
        var text = Label(name, row, "", fontSize, color);
        Inset(text.UiRect, 24f, 24f, 14f, 14f);
        fitter.texts.Add(text);
        return text;
    }

    /// <summary>A labelled pill switch on a toggle, for the page's show and hide choices.</summary>
    public static Kiln.UI.Toggle Switch(string name, Entity parent, string label, bool isOn, float x, float width)
    {
        var area = Ui.Element(name + "Area", parent);
        area.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 100f));
        area.Pivot = new Vector2(0f, 0.5f);
        var toggle = LookKit.ToggleSwitch(name, area.Entity, new Vector2(120f, 64f), Accent, TabOff, isOn);
        toggle.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(120f, 64f));
        var text = Label("Label", area.Entity, label, 40f, Ink, TextAlign.MiddleLeft);
        text.Bold = true;
        text.UiRect.OffsetMin = new Vector2(136f, 0f);
        return toggle;
    }
}
