using System.Numerics;

namespace Kiln;

public readonly record struct MeshDraw(Mesh Mesh, Material Material, Color Color, Vector2 TextureOffset, Matrix4x4 World, int Layer);

/// <summary>
/// Text standing in the world, facing the camera. <see cref="OutlineWidth"/> and <see cref="ShadowOffset"/> are
/// fractions of the text's height on screen, the shadow's offset going down and right.
/// </summary>
public readonly record struct WorldTextDraw(
    string Text, Vector3 Position, float Size, Color Color, bool Bold = false,
    Color? Outline = null, float OutlineWidth = 0f, Color? Shadow = null, Vector2 ShadowOffset = default);

/// <summary>A polyline in the world.</summary>
public readonly record struct LineDraw(Vector3[] Points, int Count, float Width, Color Color);

public enum ScreenFill { None, Horizontal, Vertical, Radial360 }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A rectangle on screen, in pixels with the origin at the top left (the drawing order is the list order).
/// <see cref="FillAmount"/> cuts it by <see cref="Fill"/>; <see cref="FillOrigin"/> and <see cref="FillClockwise"/> steer the cut.
/// <see cref="CornerRadius"/> (pixels) rounds its corners; a horizontal or vertical fill cuts the rounded shape.
/// A <see cref="Target"/> shows what a camera drew into it, in place of <see cref="Texture"/>.
/// </summary>
public readonly record struct ScreenRectDraw(
    Vector2 Position, Vector2 Size, Color Color, Texture2D? Texture = null, float RotationDegrees = 0f,
    ScreenFill Fill = ScreenFill.None, float FillAmount = 1f, int FillOrigin = 0, bool FillClockwise = true,
    Vector4 ClipRect = default, float CornerRadius = 0f, RenderTexture? Target = null);

/// <summary>
/// Text on screen in a rectangle (pixels, origin top left); lines already broken by the caller or at '\n'.
/// A <see cref="Decoration"/> is an outline or shadow copy drawn under the text itself, not a text of its own.
/// </summary>
public readonly record struct ScreenTextDraw(
    string Text, Vector2 Position, Vector2 Size, float FontSize, Color Color, TextAlign Align = TextAlign.UpperLeft,
    bool Bold = false, string Font = "", Vector4 ClipRect = default, bool Decoration = false);

public enum ScreenDrawKind { Rect, Text }

public readonly record struct ScreenDraw(ScreenDrawKind Kind, ScreenRectDraw Rect, ScreenTextDraw Text);

/// <summary>Everything one frame draws. Cleared and refilled each frame; lists keep their capacity.</summary>
public sealed class DrawList
{
    public readonly List<MeshDraw> Meshes = new(256);
    public readonly List<WorldTextDraw> WorldTexts = new(16);
    public readonly List<LineDraw> Lines = new(4);
    /// <summary>The cameras that draw into render textures this frame, before the frame itself.</summary>
    public readonly List<Camera> TextureCameras = new(2);
    /// <summary>Screen-space drawing on top of the world, in order.</summary>
    public readonly List<ScreenDraw> Screen = new(128);

    public void AddRect(in ScreenRectDraw rect) => Screen.Add(new ScreenDraw(ScreenDrawKind.Rect, rect, default));

    public void AddText(in ScreenTextDraw text) => Screen.Add(new ScreenDraw(ScreenDrawKind.Text, default, text));

    public IEnumerable<string> ScreenTexts
    {
        get
        {
            foreach (var d in Screen)
                if (d.Kind == ScreenDrawKind.Text && !d.Text.Decoration) yield return d.Text.Text;
        }
    }

    public void Clear()
    {
        Meshes.Clear();
        WorldTexts.Clear();
        Lines.Clear();
        TextureCameras.Clear();
        Screen.Clear();
    }
}

/// <summary>Draws a frame's list. The window backend implements it; headless runs have none.</summary>
public interface IRenderer
{
    void Render(DrawList list, Camera? camera, EnvironmentSettings environment, DirectionalLight? light);
}

/// <summary>Measures text for layout. The window backend installs one from its fonts; headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold, string font);
}

/// <summary>A fixed-width estimate (0.55 of the size per character, 1.2 of it per line), so headless layout is stable.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize, bool bold, string font)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; longest = Math.Max(longest, current); current = 0; }
            else current++;
        }
        longest = Math.Max(longest, current);
        return new Vector2(longest * fontSize * (bold ? 0.6f : 0.55f), lines * fontSize * 1.2f);
    }
}
