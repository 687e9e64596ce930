using System.Numerics;
using Kiln;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

public static class CanvasExtention
{
    /// <summary>
    /// Fits a raw image into the rectangle above it, keeping its texture's proportions, with a share of the
    /// rectangle left free as padding. The new size; none without a texture, the old one without a rectangle above.
    /// </summary>
    public static Vector2 SizeToParent(this RawImage image, float padding = 0f)
    {
        var rect = image.UiRect;
        if (image.Texture is not { } texture)
        {
            SetSize(rect, Vector2.Zero);
            return rect.Size;
        }
        var parent = image.Entity.Parent?.GetComponentInParent<UiRect>();
        if (parent is null) return rect.Size;

        float ratio = texture.Width / (float)texture.Height;
        var bounds = parent.Size;
        float turned = MathF.Round(rect.LocalRotationZ) % 180f;
        if (MathF.Abs(turned) == 90f) bounds = new Vector2(bounds.Y, bounds.X);
        float share = 1f - padding;
        float height = share * bounds.Y;
        float width = height * ratio;
        if (width > share * bounds.X)
        {
            width = share * bounds.X;
            height = width / ratio;
        }
        SetSize(rect, new Vector2(width, height));
        return rect.Size;
    }

    static void SetSize(UiRect rect, Vector2 size)
    {
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }
}
