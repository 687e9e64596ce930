using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// One element of a canvas as this frame's pass found it: where its rectangle lies on the screen, the alpha
/// of the groups above it, whether pointer events may reach it and the clip of the masks above it.
/// </summary>
internal struct UiNode
{
    public Entity Entity;
    public Canvas Canvas;
    /// <summary>From the element's own space (pivot at the origin) to screen pixels, origin bottom left.</summary>
    public Matrix3x2 ToScreen;
    public Vector2 Min;
    public Vector2 Size;
    public Vector2 Pivot;
    public float Alpha;
    public bool Raycastable;
    public bool HasClip;
    /// <summary>Clip in screen pixels, origin bottom left: min x, min y, max x, max y.</summary>
    public Vector4 Clip;

    public readonly bool ClipContains(Vector2 p) =>
        !HasClip || (p.X >= Clip.X && p.Y >= Clip.Y && p.X <= Clip.Z && p.Y <= Clip.W);

    public readonly bool Contains(Vector2 screenPoint)
    {
        if (!ClipContains(screenPoint) || Size.X <= 0 || Size.Y <= 0) return false;
        if (!Matrix3x2.Invert(ToScreen, out var inverse)) return false;
        var local = Vector2.Transform(screenPoint, inverse);
        return local.X >= Min.X && local.Y >= Min.Y && local.X <= Min.X + Size.X && local.Y <= Min.Y + Size.Y;
    }

    /// <summary>The rectangle as the screen draws it: top-left corner of the unturned box, size and turn, in pixels with y down.</summary>
    public readonly ScreenBox ToScreenBox(float screenHeight)
    {
        var center = Vector2.Transform(Min + Size * 0.5f, ToScreen);
        float scaleX = new Vector2(ToScreen.M11, ToScreen.M12).Length();
        float scaleY = new Vector2(ToScreen.M21, ToScreen.M22).Length();
        float degrees = MathF.Atan2(ToScreen.M12, ToScreen.M11) * (180f / MathF.PI);
        var size = new Vector2(Size.X * scaleX, Size.Y * scaleY);
        var topLeftCenter = new Vector2(center.X, screenHeight - center.Y);
        return new ScreenBox(topLeftCenter - size * 0.5f, size, degrees, scaleY, ClipToScreen(screenHeight));
    }

    readonly Vector4 ClipToScreen(float screenHeight) =>
        HasClip ? new Vector4(Clip.X, screenHeight - Clip.W, Clip.Z - Clip.X, Clip.W - Clip.Y) : default;
}

/// <summary>A rectangle in drawing terms: top-left pixels, size, counter-clockwise turn about its centre (as seen), vertical scale and clip.</summary>
internal readonly record struct ScreenBox(Vector2 Position, Vector2 Size, float RotationDegrees, float ScaleY, Vector4 ClipRect);
