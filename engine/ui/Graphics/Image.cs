namespace Kiln.UI;

/// <summary>
/// A picture or a plain colour filling its rectangle. With a <see cref="Fill"/> it shows only
/// <see cref="FillAmount"/> of itself: horizontally from <see cref="FillOrigin"/> 0 (left) or 1 (right),
/// vertically from 0 (bottom) or 1 (top), or as a pie from 0 (bottom), 1 (right), 2 (top) or 3 (left),
/// turning clockwise or not.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Texture2D? Sprite { get; set; }

    public ScreenFill Fill { get; set; } = ScreenFill.None;

    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Rounds the corners, in layout units (scaled with the canvas); half the shorter side makes a pill or a disc.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A copy drawn under the image, moved by <see cref="UiShadow.Offset"/>: a soft drop shadow or a button's darker edge.</summary>
    public UiShadow? Shadow { get; set; }

    /// <summary>Sizes the rectangle to the picture's pixels (one pixel per layout unit), anchors kept.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || Sprite.Width <= 0) return;
        UiRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Width);
        UiRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Height);
    }

    internal override void Emit(in UiNode node, DrawList list, float screenHeight)
    {
        var color = DrawColor(Color, node.Alpha);
        if (color.A <= 0f) return;
        if (Fill != ScreenFill.None && _fillAmount <= 0f) return;
        var box = node.ToScreenBox(screenHeight);
        if (box.Size.X <= 0f || box.Size.Y <= 0f) return;
        float radius = CornerRadius * box.ScaleY;
        if (Shadow is { } shadow)
        {
            var shade = DrawColor(shadow.Color, node.Alpha) with { A = shadow.Color.A * node.Alpha * AlphaMultiplier };
            float spread = shadow.Spread * box.ScaleY;
            var offset = new System.Numerics.Vector2(shadow.Offset.X, -shadow.Offset.Y) * box.ScaleY;
            // A soft shadow is a few widening, fading layers; a spread of 0 is one hard copy (a button's edge).
            int layers = spread > 0f ? 3 : 1;
            for (int i = layers; i >= 1; i--)
            {
                float grow = spread * i / layers;
                var layer = shade with { A = shade.A / layers };
                list.AddRect(new ScreenRectDraw(box.Position + offset - new System.Numerics.Vector2(grow), box.Size + new System.Numerics.Vector2(grow * 2f),
                    layers == 1 ? shade : layer, null, box.RotationDegrees, Fill, _fillAmount, FillOrigin, FillClockwise, box.ClipRect, radius + grow));
            }
        }
        list.AddRect(new ScreenRectDraw(box.Position, box.Size, color, Sprite, box.RotationDegrees,
            Fill, _fillAmount, FillOrigin, FillClockwise, box.ClipRect, radius));
    }
}
