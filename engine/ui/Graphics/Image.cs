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
        list.AddRect(new ScreenRectDraw(box.Position, box.Size, color, Sprite, box.RotationDegrees,
            Fill, _fillAmount, FillOrigin, FillClockwise, box.ClipRect));
    }
}
