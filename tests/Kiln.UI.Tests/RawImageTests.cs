/*
 * Checks that a raw image is drawn only between Create and Release of its render texture, with the
 * right target, size and position.
 */
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class RawImageTests : IDisposable
{
    readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_raw_image_shows_its_render_texture_over_its_rectangle_only_while_the_texture_is_created()
    {
        var canvas = Ui.Canvas("Canvas");
        var image = Ui.Child("Coin", canvas.Entity).AddComponent<RawImage>();
        UiTestScene.At(image.UiRect, 100, 200, 300, 150);
        var texture = new RenderTexture(300, 150);
        image.Texture = texture;

        // Runs a frame on each call, so the result reflects the texture's state at that moment.
        ScreenRectDraw[] Drawn()
        {
            _scene.Host.Frame();
            return _scene.Host.Runtime.DrawList.Screen.Where(d => d.Kind == ScreenDrawKind.Rect).Select(d => d.Rect).ToArray();
        }

        Assert.Empty(Drawn());
        texture.Create();
        var rect = Assert.Single(Drawn());
        Assert.Same(texture, rect.Target);
        // The render texture travels in Target, so the ordinary Texture slot stays empty.
        Assert.Null(rect.Texture);
        Assert.Equal(new System.Numerics.Vector2(300, 150), rect.Size);
        // The top edge counted from the top of the screen: 2208 less the bottom offset of 200 and
        // the height of 150.
        Assert.Equal(new System.Numerics.Vector2(100, 2208 - 200 - 150), rect.Position);
        texture.Release();
        Assert.Empty(Drawn());
    }
}
