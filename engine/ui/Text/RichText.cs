using System.Text;

namespace Kiln.UI;

/// <summary>
/// The small markup of the game's texts: &lt;b&gt;…&lt;/b&gt; and &lt;color=#RRGGBB&gt;…&lt;/color&gt; (also #RRGGBBAA,
/// quoted or not), nested. Anything else that looks like a tag, a tag that is never closed included, is
/// shown as written, so a stray '&lt;' in a player name is not lost.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, bool bold = false)
    {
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
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int length, out var tag, out var color))
            {
                bool known = tag switch
                {
                    "b" => true,
                    "/b" => boldDepth > 0,
                    "color" => true,
                    "/color" => colors.Count > 0,
                    _ => false,
                };
                if (known)
                {
                    Flush();
                    switch (tag)
                    {
                        case "b": boldDepth++; break;
                        case "/b": boldDepth--; break;
                        case "color": colors.Push(color); break;
                        case "/color": colors.Pop(); break;
                    }
                    i += length;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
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

    static bool TryTag(string text, int start, out int length, out string tag, out Color color)
    {
        length = 0;
        tag = "";
        color = default;
        int end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var inner = text.AsSpan(start + 1, end - start - 1);
        length = end - start + 1;
        if (inner.SequenceEqual("b") || inner.SequenceEqual("/b") || inner.SequenceEqual("/color"))
        {
            tag = inner.ToString();
            return true;
        }
        if (!inner.StartsWith("color=")) return false;
        var value = inner["color=".Length..].Trim('"').ToString();
        if (!Color.TryParseHtml(value, out color)) return false;
        tag = "color";
        return true;
    }
}
