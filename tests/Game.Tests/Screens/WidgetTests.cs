/*
 * Checks the arithmetic of two layout widgets, the segmented level progress bar and the grid that
 * grows with its rows. The fill is a plain static calculation, while separators and grid size need
 * a frame to run before the entities show the result.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Game.Tests.Screens;

public sealed class WidgetTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fill starts after one padding and spans what both paddings leave: segment 2 of 4 gives
    /// 0.166 + 0.668 x 2/4 = 0.5. The last segment, or one beyond it, gives 1 and so covers the end
    /// padding too.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0.166f)]
    [InlineData(2, 4, 0.5f)]
    [InlineData(4, 4, 1f)]
    [InlineData(1, 1, 1f)]
    [InlineData(5, 4, 1f)]
    public void A_segment_fills_the_bar_between_its_paddings_and_the_last_one_fills_it_whole(int segment, int total, float fill) =>
        Assert.Equal(fill, UILevelProgressSegmented.FillFor(segment, total, 0.166f), 3);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    public void A_bar_set_up_again_has_one_separator_less_than_segments_spread_over_its_width(int segments, int separators)
    {
        var canvas = Ui.Canvas("Bar").Entity;
        var container = Ui.Element("Separators", canvas);
        container.SizeDelta = new Vector2(800f, 40f);
        var bar = canvas.AddComponent<UILevelProgressSegmented>();
        bar.seperatorContainer = container;
        bar.seperatorPrefab = Entity.CreateTemplate("Separator");
        bar.seperatorPrefab.AddComponent<UiRect>();
        // Leaves separators from a first set-up behind, so the second one has to clear them. The
        // frame after each call lets removed entities go before the children are counted.
        bar.Setup(7);
        _host.Frame();

        bar.Setup(segments);
        _host.Frame();

        Assert.Equal(separators, container.Entity.ChildCount);
        // Four segments over a width of 800 put the first separator at 800 / 4 = 200.
        if (separators > 0) Assert.Equal(200f, container.Entity.GetChild(0).Rect().AnchoredPosition.X);
        bar.SetProgressFG(segments);
        Assert.Equal(segments, bar.currentFGSegment);
    }

    /// <summary>
    /// The cell side comes from the width: 940 less 20 padding and two gaps of 10 leaves 900, or
    /// 300 for each of three columns. Seven cells need three rows, so the height is 20 + 900 + 20;
    /// with no cells only the padding remains.
    /// </summary>
    [Theory]
    [InlineData(7, 20f + 3 * 300f + 2 * 10f)]
    [InlineData(3, 20f + 300f)]
    [InlineData(0, 20f)]
    public void The_growing_grid_is_as_high_as_its_rows_of_square_cells(int children, float height)
    {
        var grid = Ui.Element("Grid", Ui.Canvas("Shop").Entity);
        grid.SizeDelta = new Vector2(940f, 10f);
        var layout = grid.Entity.AddComponent<VerticalGrowingGrid>();
        layout.Padding = new RectOffset(10f, 10f, 10f, 10f);
        layout.Spacing = new Vector2(10f, 10f);
        for (int i = 0; i < children; i++) Ui.Element("Cell" + i, grid.Entity);

        _host.Frame();

        Assert.Equal(height, grid.Size.Y, 3);
        Assert.Equal(new Vector2(300f, 300f), layout.CellSize);
        Assert.Equal(3, layout.ColumnCount);
    }
}
