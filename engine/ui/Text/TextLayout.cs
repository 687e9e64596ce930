namespace Kiln.UI;

/// <summary>A run placed on a line: its horizontal offset from the line's start and its width, in pixels.</summary>
internal readonly record struct PlacedRun(string Text, bool Bold, Color? Color, float X, float Width);

internal sealed record TextLine(IReadOnlyList<PlacedRun> Runs, float Width);

/// <summary>
/// Breaks styled runs into lines: at every '\n' (and a lone '\r'), and, when wrapping, before a word that would cross the
/// width (a word longer than the width stands alone on its line). Measured in pixels with the runtime's
/// text measurer, so layout matches the fonts the window draws with.
/// </summary>
internal sealed class TextLayout
{
    public required IReadOnlyList<TextLine> Lines { get; init; }
    public required float LineHeight { get; init; }

    public float Height => Lines.Count * LineHeight;

    readonly record struct Token(string Text, bool Bold, Color? Color, bool IsSpace, bool IsNewline);

    public static TextLayout Build(IReadOnlyList<TextRun> runs, float maxWidth, float fontSize, string font, bool wrap, ITextMeasurer measurer)
    {
        float lineHeight = measurer.Measure("A", fontSize, false, font).Y;
        var lines = new List<TextLine>();
        var line = new List<Token>();
        float lineWidth = 0f;

        float Width(Token t) => measurer.Measure(t.Text, fontSize, t.Bold, font).X;

        void Flush()
        {
            while (line.Count > 0 && line[^1].IsSpace) line.RemoveAt(line.Count - 1);
            lines.Add(Place(line, fontSize, font, measurer));
            line.Clear();
            lineWidth = 0f;
        }

        foreach (var token in Tokens(runs))
        {
            if (token.IsNewline)
            {
                Flush();
                continue;
            }
            if (token.IsSpace && line.Count == 0 && lines.Count > 0 && wrap) continue;
            float w = Width(token);
            if (wrap && !token.IsSpace && line.Exists(static t => !t.IsSpace) && lineWidth + w > maxWidth + 0.01f)
            {
                Flush();
            }
            line.Add(token);
            lineWidth += w;
        }
        Flush();
        return new TextLayout { Lines = lines, LineHeight = lineHeight };
    }

    static IEnumerable<Token> Tokens(IReadOnlyList<TextRun> runs)
    {
        foreach (var run in runs)
        {
            var text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    yield return new Token("\n", run.Bold, run.Color, false, true);
                    i++;
                    continue;
                }
                // A carriage return before a line feed belongs to it; alone it breaks the line as a line feed does.
                if (c == '\r')
                {
                    if (i + 1 >= text.Length || text[i + 1] != '\n') yield return new Token("\n", run.Bold, run.Color, false, true);
                    i++;
                    continue;
                }
                bool space = c == ' ';
                int start = i;
                while (i < text.Length && text[i] != '\n' && text[i] != '\r' && (text[i] == ' ') == space) i++;
                yield return new Token(text[start..i], run.Bold, run.Color, space, false);
            }
        }
    }

    /// <summary>Joins neighbouring tokens of one style into runs and measures each run whole (kerning inside a run counts).</summary>
    static TextLine Place(List<Token> tokens, float fontSize, string font, ITextMeasurer measurer)
    {
        var placed = new List<PlacedRun>();
        float x = 0f;
        int i = 0;
        while (i < tokens.Count)
        {
            var first = tokens[i];
            var text = new System.Text.StringBuilder(first.Text);
            int j = i + 1;
            while (j < tokens.Count && tokens[j].Bold == first.Bold && tokens[j].Color == first.Color) text.Append(tokens[j++].Text);
            var s = text.ToString();
            float w = measurer.Measure(s, fontSize, first.Bold, font).X;
            placed.Add(new PlacedRun(s, first.Bold, first.Color, x, w));
            x += w;
            i = j;
        }
        return new TextLine(placed, x);
    }
}
