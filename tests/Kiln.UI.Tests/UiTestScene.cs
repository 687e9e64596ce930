using System.Numerics;
using Kiln.UI;

namespace Kiln.UI.Tests;

/// <summary>A headless host with a screen of the reference size (one pixel per layout unit) and helpers to place elements.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene(int width = 1242, int height = 2208)
    {
        Host = new HeadlessHost();
        Host.SetScreenSize(width, height);
    }

    public HeadlessHost Host { get; }

    /// <summary>A rectangle placed from the canvas's lower-left corner, in layout units.</summary>
    public static UiRect At(UiRect rect, float x, float y, float width, float height) =>
        rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public static Image Box(string name, Entity parent, float x, float y, float width, float height)
    {
        var image = Ui.Image(name, parent, Color.White);
        At(image.UiRect, x, y, width, height);
        return image;
    }

    public void Dispose() => Host.Dispose();
}
