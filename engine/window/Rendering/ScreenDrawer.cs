using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Kiln.Window;

/// <summary>
/// Draws the screen list in order: rectangles (colour, texture, rotation about their centre, fills, clip)
/// and texts (font size, colour, alignment in their rectangle, bold, line breaks). Screen pixels, origin top left.
/// A clip rectangle is (x, y, width, height) in the same pixels; a zero size means no clip.
/// A positive rotation turns a rectangle counter-clockwise as seen on screen, as a UI rotation about z does.
/// A rectangle with a render texture shows what its camera drew; one whose texture has no GPU copy is not drawn.
/// </summary>
sealed class ScreenDrawer(FontSet fonts, RaylibTextMeasurer measurer, Func<Texture2D, RlTexture> texture, Func<RenderTexture, uint> target)
{
    const int Quads = 0x0007;

    readonly List<Vector2> _fill = new();
    readonly List<Range> _lines = new();
    readonly Utf8Buffer _utf8 = new();

    /// <param name="origin">Where the game's screen starts in the window: clip rectangles are cut in window pixels.</param>
    public void Draw(List<ScreenDraw> items, Vector2 origin)
    {
        foreach (var item in items)
        {
            var clip = item.Kind == ScreenDrawKind.Rect ? item.Rect.ClipRect : item.Text.ClipRect;
            bool clipped = clip.Z > 0 && clip.W > 0;
            if (clipped) Raylib.BeginScissorMode((int)(origin.X + MathF.Floor(clip.X)), (int)(origin.Y + MathF.Floor(clip.Y)), (int)MathF.Ceiling(clip.Z), (int)MathF.Ceiling(clip.W));
            if (item.Kind == ScreenDrawKind.Rect) DrawRect(item.Rect);
            else DrawText(item.Text);
            if (clipped) Raylib.EndScissorMode();
        }
    }

    void DrawRect(in ScreenRectDraw rect)
    {
        if (rect.Color.A <= 0f || rect.Size.X == 0f || rect.Size.Y == 0f) return;
        if (rect.Target is { } drawnInto && target(drawnInto) == 0) return;
        if (!RoundedGeometry.Build(rect.Size, rect.CornerRadius, rect.Fill, rect.FillAmount, rect.FillOrigin, _fill))
            FillGeometry.Build(rect.Fill, rect.FillAmount, rect.FillOrigin, rect.FillClockwise, _fill);
        if (_fill.Count == 0) return;

        var centre = rect.Position + rect.Size / 2f;
        float radians = rect.RotationDegrees * Euler.Deg2Rad;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        uint textureId = rect.Target is { } drawn ? target(drawn) : rect.Texture is { } t ? texture(t).Id : Rlgl.GetTextureIdDefault();
        var color = rect.Color.ToRaylib();

        // rlgl forgets the texture when the drawing mode changes, and a draw it opens for a new texture starts
        // in quad mode whatever was begun. So: quads only (each triangle a quad whose last corner repeats its
        // third), and the texture set after Begin.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < _fill.Count; i++)
        {
            Corner(_fill[i], rect.Size, centre, cos, sin);
            if (i % 3 == 2) Corner(_fill[i], rect.Size, centre, cos, sin);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector2 unit, Vector2 size, Vector2 centre, float cos, float sin)
    {
        var local = (unit - new Vector2(0.5f, 0.5f)) * size;
        // Counter-clockwise on a screen whose y runs down.
        var turned = new Vector2(local.X * cos + local.Y * sin, -local.X * sin + local.Y * cos);
        var at = centre + turned;
        // Textures keep their bottom row at v = 0, so the top of the rectangle samples v = 1.
        Rlgl.TexCoord2f(unit.X, 1f - unit.Y);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    unsafe void DrawText(in ScreenTextDraw text)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f || text.Color.A <= 0f) return;
        var font = fonts.Pick(text.Bold);
        var color = text.Color.ToRaylib();
        int count = TextLayout.SplitLines(text.Text, _lines);
        for (int i = 0; i < count; i++)
        {
            var line = text.Text.AsSpan()[_lines[i]];
            if (line.Length == 0) continue;
            float width = measurer.LineWidth(line, text.FontSize, text.Bold);
            var at = TextLayout.LineOrigin(text, i, count, width);
            var bytes = _utf8.Encode(line);
            fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), text.FontSize, 0f, color);
        }
    }

    /// <summary>
    /// A world text projected to the screen, centred on a point: its shadow, its rim (eight copies round it, as
    /// the screens' outlined texts have) and the text on top.
    /// </summary>
    public void DrawWorldText(in WorldTextDraw text, Vector2 centre, float fontSize)
    {
        var size = new Vector2(measurer.Measure(text.Text, fontSize, text.Bold, "").X, fontSize * TextLayout.LineSpacing);
        var at = centre - size / 2f;
        if (text.Shadow is { } shadow)
            DrawText(new ScreenTextDraw(text.Text, at + text.ShadowOffset * fontSize, size, fontSize, shadow, TextAlign.MiddleCenter, text.Bold));
        if (text.Outline is { } rim && text.OutlineWidth > 0f)
        {
            // At least a pixel and a half, or a small far text gets no visible rim.
            float w = MathF.Max(1.5f, text.OutlineWidth * fontSize);
            foreach (var d in OutlineDirections)
                DrawText(new ScreenTextDraw(text.Text, at + d * w, size, fontSize, rim, TextAlign.MiddleCenter, text.Bold));
        }
        DrawText(new ScreenTextDraw(text.Text, at, size, fontSize, text.Color, TextAlign.MiddleCenter, text.Bold));
    }

    static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];
}
