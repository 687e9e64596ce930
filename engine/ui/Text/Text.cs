using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// A text in its element's rectangle: line breaks at '\n', words wrapped to the width, aligned in the
/// rectangle, and, while <see cref="RichText"/> is on, the markup of <see cref="UI.RichText"/>.
/// <see cref="FontSize"/> is in layout units, so the text scales with its canvas.
/// </summary>
public class Text : Graphic
{
    string _value = "";
    LayoutKey _cachedKey;
    TextLayout? _cached;

    public Text() => Color = new Color(0.1f, 0.1f, 0.1f);

    public string Value { get => _value; set => _value = value ?? ""; }

    public float FontSize { get; set; } = 40f;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>The whole text in the bold face (markup can still embolden parts of a regular text).</summary>
    public bool Bold { get; set; }

    public bool RichText { get; set; } = true;

    /// <summary>Break lines at the rectangle's width; off, only '\n' breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>A dark rim round every letter, so the text reads over any scene; its width is in layout units.</summary>
    public Color? OutlineColor { get; set; }

    public float OutlineWidth { get; set; } = 3f;

    /// <summary>A copy of the text drawn under it, moved by the shadow's offset (its spread is not used).</summary>
    public UiShadow? Shadow { get; set; }

    /// <summary>A font name the window knows; empty for the game's regular font (its bold face for bold runs).</summary>
    public string Font { get; set; } = "";

    /// <summary>The text as it reads on screen, without markup.</summary>
    public string DisplayedText => RichText ? UI.RichText.Strip(_value) : _value;

    /// <summary>The unwrapped size of the text in layout units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var layout = TextLayout.Build(Runs(), float.MaxValue, FontSize, Font, false, Runtime.Current.TextMeasurer);
            float width = 0f;
            foreach (var line in layout.Lines) width = Math.Max(width, line.Width);
            return new Vector2(width, layout.Height);
        }
    }

    /// <summary>The height the text takes at <paramref name="width"/> layout units, wrapped as it is drawn.</summary>
    public float PreferredHeight(float width) =>
        _value.Length == 0 ? 0f : TextLayout.Build(Runs(), width, FontSize, Font, Wrap, Runtime.Current.TextMeasurer).Height;

    IReadOnlyList<TextRun> Runs() => RichText ? UI.RichText.Parse(_value, Bold) : [new TextRun(_value, Bold, null)];

    internal override void Emit(in UiNode node, DrawList list, float screenHeight)
    {
        if (_value.Length == 0) return;
        var baseColor = DrawColor(Color, node.Alpha);
        if (baseColor.A <= 0f) return;
        var box = node.ToScreenBox(screenHeight);
        float fontSize = FontSize * box.ScaleY;
        if (fontSize <= 0f || box.Size.X <= 0f) return;

        var layout = Layout(box.Size.X, fontSize);
        var (alignX, alignY) = AlignmentFactors(Alignment);
        float y = box.Position.Y + (box.Size.Y - layout.Height) * alignY;
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = box.Position.X + (box.Size.X - line.Width) * alignX;
            for (int r = 0; r < line.Runs.Count; r++)
            {
                var run = line.Runs[r];
                if (string.IsNullOrWhiteSpace(run.Text)) continue;
                var color = run.Color is { } own ? DrawColor(own, node.Alpha) : baseColor;
                var at = new Vector2(x + run.X, y);
                var size = new Vector2(run.Width, layout.LineHeight);
                if (Shadow is { } shadow)
                    list.AddText(new ScreenTextDraw(run.Text, at + new Vector2(shadow.Offset.X, -shadow.Offset.Y) * box.ScaleY, size,
                        fontSize, Faded(shadow.Color, node.Alpha), TextAlign.UpperLeft, run.Bold, Font, box.ClipRect, Decoration: true));
                if (OutlineColor is { } outline && OutlineWidth > 0f)
                {
                    float w = OutlineWidth * box.ScaleY;
                    var rim = Faded(outline, node.Alpha);
                    foreach (var d in OutlineDirections)
                        list.AddText(new ScreenTextDraw(run.Text, at + d * w, size, fontSize, rim, TextAlign.UpperLeft, run.Bold, Font,
                            box.ClipRect, Decoration: true));
                }
                list.AddText(new ScreenTextDraw(run.Text, at, size, fontSize, color, TextAlign.UpperLeft, run.Bold, Font, box.ClipRect));
            }
            y += layout.LineHeight;
        }
    }

    static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    Color Faded(Color c, float groupAlpha) => c with { A = c.A * groupAlpha * AlphaMultiplier };

    TextLayout Layout(float width, float fontSize)
    {
        var key = new LayoutKey(_value, width, fontSize, Bold, RichText, Wrap, Font, Runtime.Current.TextMeasurer);
        if (_cached is not null && key == _cachedKey) return _cached;
        _cached = TextLayout.Build(Runs(), width, fontSize, Font, Wrap, Runtime.Current.TextMeasurer);
        _cachedKey = key;
        return _cached;
    }

    internal static (float X, float Y) AlignmentFactors(TextAlign align) => align switch
    {
        TextAlign.UpperLeft => (0f, 0f),
        TextAlign.UpperCenter => (0.5f, 0f),
        TextAlign.UpperRight => (1f, 0f),
        TextAlign.MiddleLeft => (0f, 0.5f),
        TextAlign.MiddleCenter => (0.5f, 0.5f),
        TextAlign.MiddleRight => (1f, 0.5f),
        TextAlign.LowerLeft => (0f, 1f),
        TextAlign.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    readonly record struct LayoutKey(string Value, float Width, float FontSize, bool Bold, bool Rich, bool Wrap, string Font, ITextMeasurer Measurer);
}
