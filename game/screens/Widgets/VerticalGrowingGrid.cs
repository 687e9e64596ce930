using System.Numerics;
using Kiln.UI;

/// <summary>
/// A grid of square cells in a fixed number of columns that grows downwards with its children: before each layout
/// pass it sizes the cells to the width and its own height to the rows.
/// </summary>
public sealed class VerticalGrowingGrid : GridLayoutGroup
{
    public int tabColumnCount = 3;

    protected override void BeforeLayout(RectAxis axis)
    {
        ColumnCount = tabColumnCount;
        float cell = CellSide(UiRect.Size.X, Padding, Spacing, tabColumnCount);
        CellSize = new Vector2(cell, cell);
        UiRect.SetSizeWithCurrentAnchors(RectAxis.Vertical, GridHeight(Entity.ChildCount, tabColumnCount, cell, Padding, Spacing));
    }

    public static float CellSide(float width, RectOffset padding, Vector2 spacing, int columns) =>
        (width - padding.Horizontal - spacing.X * (columns - 1)) / columns;

    /// <summary>The paddings, and for each row its cell with the spacing between rows.</summary>
    public static float GridHeight(int children, int columns, float cell, RectOffset padding, Vector2 spacing)
    {
        int rows = (children + columns - 1) / columns;
        float height = padding.Top + padding.Bottom;
        if (rows > 0) height += spacing.Y * (rows - 1) + cell * rows;
        return height;
    }
}
