/*
 * Checks how layout groups place children, how often they run, and how anchors and offsets react
 * to size changes. Two small subclasses hook BeforeLayout, which runs once per axis: one sizes a
 * grid from its width and child count, the other counts passes. Tests change the tree, run a frame
 * so that layout happens, then read sizes or corners; the anchor test reads its sizes without a
 * frame.
 */
using System.Numerics;
using Kiln.UI;

namespace Kiln.UI.Tests;

public sealed class LayoutTests : IDisposable
{
    readonly UiTestScene _scene = new();
    readonly Canvas _canvas = Ui.Canvas("Canvas");

    public void Dispose() => _scene.Dispose();

    /// <summary>Square cells from the width, three columns, and its own height from the rows, before the grid's own pass.</summary>
    sealed class GrowingGrid : GridLayoutGroup
    {
        protected override void BeforeLayout(RectAxis axis)
        {
            ColumnCount = 3;
            // Three columns have two gaps between them. A width of 400 with padding 20 and spacing
            // 10 gives (400 - 20 - 20) / 3 = 120.
            float side = (UiRect.Width - Padding.Horizontal - Spacing.X * 2) / 3;
            CellSize = new Vector2(side, side);
            // Integer division rounds up to whole rows: 7 children give 9 / 3 = 3, and 0 give 2 /
            // 3 = 0.
            int rows = (Entity.ChildCount + 2) / 3;
            // Without the zero check, an empty grid would add -1 gaps and come out shorter than
            // its padding.
            float height = Padding.Vertical + (rows > 0 ? Spacing.Y * (rows - 1) + side * rows : 0f);
            UiRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        }
    }

    sealed class CountingColumn : VerticalLayoutGroup
    {
        public int Passes;
        protected override void BeforeLayout(RectAxis axis) => Passes++;
    }

    [Fact]
    public void A_canvas_is_laid_out_once_a_frame_and_again_at_once_when_the_screen_changes_size()
    {
        var list = Ui.Element("List", _canvas.Entity);
        UiTestScene.At(list, 100, 1000, 400, 1000);
        var column = list.Entity.AddComponent<CountingColumn>();
        _scene.Host.Frame();

        // Drops the passes of the first frame, so only the ten frames below are counted.
        column.Passes = 0;
        _scene.Host.Frames(10);
        Assert.Equal(10 * 2, column.Passes);

        column.Passes = 0;
        _scene.Host.SetScreenSize(1080, 1920);
        _scene.Host.Frame();
        // Two layouts of two axes each: one for the size change, one for the frame.
        Assert.Equal(2 * 2, column.Passes);
    }

    /// <summary>
    /// Gives the upper left corner in screen units with y pointing up: the local minimum raised by
    /// the height, then transformed.
    /// </summary>
    static (float X, float Top) TopLeft(UiRect rect)
    {
        var (min, size) = rect.LocalRect;
        var m = rect.LocalToScreen();
        var p = Vector2.Transform(min + new Vector2(0f, size.Y), m);
        return (p.X, p.Y);
    }

    [Fact]
    public void A_vertical_group_stacks_with_padding_and_follows_spacing_and_children_changed_at_run_time()
    {
        var list = Ui.Element("List", _canvas.Entity);
        UiTestScene.At(list, 100, 1000, 400, 1000);
        var group = list.Entity.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        var a = Ui.Element("A", list.Entity);
        var b = Ui.Element("B", list.Entity);
        _scene.Host.Frame();
        // The list's top is 1000 + 1000 = 2000, less 20 of padding; its left is 100 + 10. B
        // follows one child height of 100 and a spacing of 5 lower, at 1875.
        Assert.Equal((110f, 1980f), TopLeft(a));
        Assert.Equal((110f, 1875f), TopLeft(b));
        Assert.Equal(380f, b.Width);

        // A spacing of -100 cancels the child height of 100, so the active children share the same
        // top, 1980.
        group.Spacing = -100;
        var c = Ui.Element("C", list.Entity);
        c.Entity.SetAsFirstSibling();
        a.Entity.SetActive(false);
        _scene.Host.Frame();
        Assert.Equal((110f, 1980f), TopLeft(c));
        Assert.Equal((110f, 1980f), TopLeft(b));
    }

    [Theory]
    [InlineData(7, 3, 20 + 20 + 2 * 10 + 3 * 120)]
    [InlineData(0, 0, 20 + 20)]
    public void A_growing_grid_sets_its_columns_cells_and_height_before_its_own_pass(int children, int rows, float height)
    {
        var grid = Ui.Element("Grid", _canvas.Entity);
        // The starting height of 50 matches neither expected result, so the grid has to resize
        // itself.
        UiTestScene.At(grid, 0, 500, 400, 50);
        var layout = grid.Entity.AddComponent<GrowingGrid>();
        layout.Padding = new RectOffset(10, 10, 20, 20);
        layout.Spacing = new Vector2(10, 10);
        for (int i = 0; i < children; i++) Ui.Element("Cell" + i, grid.Entity);
        _scene.Host.Frame();

        Assert.Equal(height, grid.Height, 3);
        // An empty grid has no last cell to look up.
        if (rows == 0) return;
        var last = grid.Entity.GetChild(children - 1).GetComponent<UiRect>()!;
        Assert.Equal(120f, last.Width, 3);
        // The seventh cell opens the third row, in the first column.
        var (x, top) = TopLeft(last);
        var (gridX, gridTop) = TopLeft(grid);
        Assert.Equal(gridX + 10f, x, 3);
        // Each row takes 120 plus a gap of 10, and two rows lie above the seventh cell. Measuring
        // from the grid's own top keeps the check independent of which way it grew.
        Assert.Equal(gridTop - 20f - 2 * 130f, top, 3);
    }

    [Fact]
    public void Setting_a_size_with_current_anchors_and_the_lower_offset_keep_the_anchors()
    {
        var panel = Ui.Element("Partner", _canvas.Entity);
        panel.AnchorMin = new Vector2(0f, 0.2f);
        panel.AnchorMax = new Vector2(1f, 0.3f);
        // The anchors alone span a tenth of 2208, or 220.8, so reaching 220 has to come from the
        // offsets.
        panel.SetSizeWithCurrentAnchors(RectAxis.Vertical, 220f);
        Assert.Equal(220f, panel.Height, 3);
        Assert.Equal(new Vector2(0f, 0.2f), panel.AnchorMin);

        var container = Ui.Element("Container", _canvas.Entity).Stretch();
        // Only Y is replaced and X is kept. Raising the lower edge by 150 shortens the container
        // to 2058 while its top offset stays 0.
        container.OffsetMin = container.OffsetMin with { Y = 150f };
        Assert.Equal(2208f - 150f, container.Height, 3);
        Assert.Equal(0f, container.OffsetMax.Y, 3);
        container.OffsetMin = container.OffsetMin with { Y = 0f };
        Assert.Equal(2208f, container.Height, 3);
    }
}
