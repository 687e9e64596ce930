using System.Numerics;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>Measures texts with the fonts they are drawn with, so the UI lays them out to the pixel.</summary>
sealed class RaylibTextMeasurer(FontSet fonts) : ITextMeasurer
{
    readonly Utf8Buffer _utf8 = new();
    readonly List<Range> _lines = new();

    public Vector2 Measure(string text, float fontSize, bool bold, string font)
    {
        int count = TextLayout.SplitLines(text, _lines);
        float widest = 0f;
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, LineWidth(text.AsSpan()[_lines[i]], fontSize, bold));
        return new Vector2(widest, count * fontSize * TextLayout.LineSpacing);
    }

    public unsafe float LineWidth(ReadOnlySpan<char> line, float fontSize, bool bold)
    {
        if (line.Length == 0) return 0f;
        var bytes = _utf8.Encode(line);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(fonts.Pick(bold), (sbyte*)p, fontSize, 0f).X;
    }
}
