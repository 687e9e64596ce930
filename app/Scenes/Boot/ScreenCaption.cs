/*
 * Lays out a panel, an optional icon and two texts in fixed rows, reading the screen width on each
 * call so that the block follows a resize.
 */
using System.Numerics;
using Kiln;

namespace App;

/// <summary>A text block on a see-through panel across the top of the screen.</summary>
public sealed class ScreenCaption : Renderable
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public Texture2D? Icon { get; set; }

    public override void Emit(DrawList list)
    {
        float width = Screen.Width;
        // Spans y 48 to 172, which holds the title (56 to 96) and the body (100 to 164); a longer
        // body needs a taller panel.
        list.AddRect(new ScreenRectDraw(new Vector2(16, 48), new Vector2(width - 32, 124), new Color(0.08f, 0.08f, 0.1f, 0.6f)));
        if (Icon is not null) list.AddRect(new ScreenRectDraw(new Vector2(32, 58), new Vector2(32, 32), Color.White, Icon));
        list.AddText(new ScreenTextDraw(Title, new Vector2(28, 56), new Vector2(width - 56, 40), 30, Color.White, TextAlign.UpperCenter, Bold: true));
        list.AddText(new ScreenTextDraw(Body, new Vector2(28, 100), new Vector2(width - 56, 64), 20, new Color(0.95f, 0.92f, 0.8f), TextAlign.MiddleCenter));
    }
}
