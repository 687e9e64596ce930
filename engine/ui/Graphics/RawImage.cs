namespace Kiln.UI;

/// <summary>
/// Shows what a camera drew into a <see cref="RenderTexture"/>, stretched over its rectangle and tinted by its
/// colour. Without a texture, or before the texture is created, it draws nothing; headless it is drawn as an
/// empty picture.
/// </summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture { get; set; }

    internal override void Emit(in UiNode node, DrawList list, float screenHeight)
    {
        if (Texture is not { IsCreated: true } texture) return;
        var color = DrawColor(Color, node.Alpha);
        if (color.A <= 0f) return;
        var box = node.ToScreenBox(screenHeight);
        if (box.Size.X <= 0f || box.Size.Y <= 0f) return;
        list.AddRect(new ScreenRectDraw(box.Position, box.Size, color, null, box.RotationDegrees, ClipRect: box.ClipRect, Target: texture));
    }
}
