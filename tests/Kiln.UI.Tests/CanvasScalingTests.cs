using System.Numerics;
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class CanvasScalingTests
{
    [Theory]
    [InlineData(1242, 2208, 1f)]
    [InlineData(621, 1104, 0.5f)]
    [InlineData(1080, 1920, 0.869565f)]
    // Twice as wide and half as tall blend to 1 at a match of 0.5.
    [InlineData(2484, 1104, 1f)]
    [InlineData(1242, 1104, 0.707107f)]
    public void Scale_blends_width_and_height_ratios_in_log_space(int width, int height, float expected)
    {
        float scale = CanvasScaling.ScaleFactor(new Vector2(width, height), CanvasScaling.DefaultReferenceResolution, 0.5f);
        Assert.Equal(expected, scale, 4);
    }

    [Theory]
    [InlineData(1242, 2208)]
    [InlineData(540, 960)]
    public void An_anchored_element_keeps_its_place_and_takes_presses_at_both_window_sizes(int width, int height)
    {
        using var scene = new UiTestScene(width, height);
        var canvas = Ui.Canvas("Canvas");
        var button = Ui.Button("Play", canvas.Entity, "Play");
        // 600 by 200 units, centred 300 units above the bottom edge.
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(600f, 200f));
        button.Rect().Pivot = new Vector2(0.5f, 0.5f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Host.Frame();

        float scale = canvas.ScaleFactor;
        var drawn = scene.Host.Drawn.Screen.First(d => d.Kind == ScreenDrawKind.Rect).Rect;
        Assert.Equal(600f * scale, drawn.Size.X, 2);
        Assert.Equal(200f * scale, drawn.Size.Y, 2);
        Assert.Equal(width / 2f - 300f * scale, drawn.Position.X, 2);
        // Drawing has its origin at the top left: the box's top edge is 400 units above the bottom.
        Assert.Equal(height - 400f * scale, drawn.Position.Y, 2);

        UiDriver.ClickAt(scene.Host, new Vector2(width / 2f, 300f * scale));
        UiDriver.ClickAt(scene.Host, new Vector2(width / 2f, 420f * scale));
        Assert.Equal(1, clicks);
    }
}
