using System.Text;

namespace Kiln.UI;

/// <summary>
/// The small markup of the game's texts: &lt;b&gt;…&lt;/b&gt; and &lt;color=VALUE&gt;…&lt;/color&gt;, nested, where VALUE
/// is #RRGGBB or #RRGGBBAA (quoted or not) or one of the names red, cyan, yellow, green and white. Only a
/// balanced pair styles its text: anything else that looks like a tag (unknown, malformed, never closed,
/// closed without an opening or across another pair) is shown as written, so a stray '&lt;' in a player name
/// or a log line is never lost and never colours the rest of the text.
/// </summary>
public static class RichText
{
    enum TagKind { Bold, Color }

    readonly record struct Tag(int Start, int Length, TagKind Kind, bool Closing, Color Color);

    public static List<TextRun> Parse(string text, bool bold = false)
    {
        var tags = BalancedTags(text);
        var runs = new List<TextRun>();
        var current = new StringBuilder();
        int boldDepth = 0;
        var colors = new Stack<Color>();

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), bold || boldDepth > 0, colors.Count > 0 ? colors.Peek() : null));
            current.Clear();
        }

        int i = 0;
        foreach (var tag in tags)
        {
            current.Append(text, i, tag.Start - i);
            Flush();
            switch (tag.Kind, tag.Closing)
            {
                case (TagKind.Bold, false): boldDepth++; break;
                case (TagKind.Bold, true): boldDepth--; break;
                case (TagKind.Color, false): colors.Push(tag.Color); break;
                case (TagKind.Color, true): colors.Pop(); break;
            }
            i = tag.Start + tag.Length;
        }
        current.Append(text, i, text.Length - i);
        Flush();
        return runs;
    }

    /// <summary>The text as it reads on screen, without its markup.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    /// <summary>The tags that open and close a pair, in text order; every other tag stays text.</summary>
    static List<Tag> BalancedTags(string text)
    {
        var found = new List<Tag>();
        for (int i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i + 1))
            if (TryTag(text, i, out var tag)) found.Add(tag);
        if (found.Count == 0) return found;

        var matched = new bool[found.Count];
        var open = new List<int>();
        for (int t = 0; t < found.Count; t++)
        {
            if (!found[t].Closing)
            {
                open.Add(t);
                continue;
            }
            int opener = open.FindLastIndex(o => found[o].Kind == found[t].Kind);
            if (opener < 0) continue;
            // A close that skips over other open tags leaves those unbalanced: they become text.
            matched[open[opener]] = matched[t] = true;
            open.RemoveRange(opener, open.Count - opener);
        }
        var balanced = new List<Tag>();
        for (int t = 0; t < found.Count; t++)
            if (matched[t]) balanced.Add(found[t]);
        return balanced;
    }

    static bool TryTag(string text, int start, out Tag tag)
    {
        tag = default;
        int end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        // A '<' before the '>' means this one was not a tag; the next may be.
        int nextOpen = text.IndexOf('<', start + 1, end - start - 1);
        if (nextOpen >= 0) return false;
        var inner = text.AsSpan(start + 1, end - start - 1);
        int length = end - start + 1;
        if (inner.SequenceEqual("b")) tag = new Tag(start, length, TagKind.Bold, false, default);
        else if (inner.SequenceEqual("/b")) tag = new Tag(start, length, TagKind.Bold, true, default);
        else if (inner.SequenceEqual("/color")) tag = new Tag(start, length, TagKind.Color, true, default);
        else if (inner.StartsWith("color=") && TryColor(inner["color=".Length..].Trim('"').ToString(), out var color))
            tag = new Tag(start, length, TagKind.Color, false, color);
        else return false;
        return true;
    }

    static bool TryColor(string value, out Color color)
    {
        color = value switch
        {
            "red" => new Color(1f, 0f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "yellow" => new Color(1f, 1f, 0f),
            "green" => new Color(0.1f, 0.8f, 0.1f),
            "white" => Color.White,
            _ => default,
        };
        if (color != default) return true;
        return Color.TryParseHtml(value, out color);
    }
}
