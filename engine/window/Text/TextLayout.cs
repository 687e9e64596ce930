using System.Numerics;

namespace Kiln.Window;

/// <summary>Where each line of a screen text goes in its rectangle: lines split at '\n', placed by the alignment.</summary>
public static class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size; the text measurer uses the same, so layout and drawing agree.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// Where the lines of a text are, without their '\n', as ranges of it: texts are drawn every frame, and
    /// ranges cost nothing where copies of the lines would be new strings each time.
    /// </summary>
    public static int SplitLines(string text, List<Range> into)
    {
        into.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            into.Add(new Range(start, end));
            start = i + 1;
        }
        return into.Count;
    }

    /// <summary>The top-left corner of line <paramref name="index"/> of <paramref name="lineCount"/>, <paramref name="lineWidth"/> pixels wide.</summary>
    public static Vector2 LineOrigin(in ScreenTextDraw text, int index, int lineCount, float lineWidth)
    {
        float lineHeight = text.FontSize * LineSpacing;
        float block = lineCount * lineHeight;
        float x = Column(text.Align) switch
        {
            0 => text.Position.X,
            1 => text.Position.X + (text.Size.X - lineWidth) / 2f,
            _ => text.Position.X + text.Size.X - lineWidth,
        };
        float top = Row(text.Align) switch
        {
            0 => text.Position.Y,
            1 => text.Position.Y + (text.Size.Y - block) / 2f,
            _ => text.Position.Y + text.Size.Y - block,
        };
        // Glyphs fill the font size; the rest of the line pitch is split above and below them.
        return new Vector2(x, top + index * lineHeight + (lineHeight - text.FontSize) / 2f);
    }

    static int Column(TextAlign a) => a switch
    {
        TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0,
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => 1,
        _ => 2,
    };

    static int Row(TextAlign a) => a switch
    {
        TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0,
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => 1,
        _ => 2,
    };
}
