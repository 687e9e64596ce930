using System.Numerics;
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class ScrollRectTests : IDisposable
{
    readonly UiTestScene _scene = new();
    readonly ScrollRect _view;

    public ScrollRectTests()
    {
        var canvas = Ui.Canvas("Canvas");
        _view = Ui.ScrollView("List", canvas.Entity, Color.Black, spacing: 10f);
        UiTestScene.At(_view.Rect(), 100, 100, 800, 1000);
        // Twenty rows of 100 with 10 between: 2190 units, 1190 more than the viewport shows.
        for (int i = 0; i < 20; i++) Ui.Image("Row" + i, _view.Content!.Entity, Color.White).UiRect.SizeDelta = new Vector2(0f, 100f);
        _scene.Host.Frame();
    }

    public void Dispose() => _scene.Dispose();

    float RowTop(int i) => UiDriver.Find("Row" + i).GetComponent<UiRect>()!.ScreenCenter().Y + 50f;

    [Fact]
    public void The_list_starts_at_the_top_and_a_drag_or_the_wheel_moves_it_within_its_ends()
    {
        Assert.Equal(1f, _view.VerticalNormalizedPosition);
        Assert.Equal(1190f, _view.ScrollableHeight, 2);
        Assert.Equal(1100f, RowTop(0), 2);

        // Dragging up by 300 pixels (one per unit here) brings the rows below up by as much.
        UiDriver.DragAt(_scene.Host, new Vector2(500, 500), new Vector2(500, 800));
        Assert.Equal(300f, _view.Offset, 2);
        Assert.Equal(1400f, RowTop(0), 2);

        // The wheel turned up two notches goes back towards the top, and no further than it.
        _scene.Host.Wheel(new Vector2(500, 500), 2f);
        _scene.Host.Frame();
        Assert.Equal(60f, _view.Offset, 2);
        _scene.Host.Wheel(new Vector2(500, 500), 5f);
        _scene.Host.Frame();
        Assert.Equal(0f, _view.Offset);

        // Outside the view the wheel does nothing; a long drag stops at the bottom.
        _scene.Host.Wheel(new Vector2(1000, 1500), -3f);
        _scene.Host.Frame();
        Assert.Equal(0f, _view.Offset);
        UiDriver.DragAt(_scene.Host, new Vector2(500, 150), new Vector2(500, 2000));
        Assert.Equal(0f, _view.VerticalNormalizedPosition);
        _view.VerticalNormalizedPosition = 1f;
        _scene.Host.Frame();
        Assert.Equal(1100f, RowTop(0), 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_a_list_that_fits_does_not_move()
    {
        // Every row is drawn clipped to the viewport (x, y from the top, width, height in pixels).
        var rows = _scene.Host.Drawn.Screen.Where(d => d.Kind == ScreenDrawKind.Rect && d.Rect.Color == Color.White).ToArray();
        Assert.Equal(20, rows.Length);
        Assert.All(rows, r => Assert.Equal(new Vector4(100, 2208 - 1100, 800, 1000), r.Rect.ClipRect));

        for (int i = 19; i >= 5; i--) UiDriver.Find("Row" + i).SetActive(false);
        _scene.Host.Frame();
        Assert.Equal(0f, _view.ScrollableHeight);
        UiDriver.DragAt(_scene.Host, new Vector2(500, 500), new Vector2(500, 800));
        Assert.Equal(1f, _view.VerticalNormalizedPosition);
        Assert.Equal(1100f, RowTop(0), 2);
    }
}
