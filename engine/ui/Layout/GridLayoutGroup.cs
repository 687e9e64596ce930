using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// Children in cells of one size, row by row from the top left. With <see cref="ColumnCount"/> above 0
/// each row holds that many cells; with 0 as many as fit the inner width.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public int ColumnCount { get; set; }

    /// <summary>The number of columns the children are laid out in.</summary>
    public int Columns
    {
        get
        {
            if (ColumnCount > 0) return ColumnCount;
            float inner = UiRect.Size.X - Padding.Horizontal;
            return Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
    }

    protected override void Arrange(RectAxis axis, IReadOnlyList<UiRect> children)
    {
        int n = children.Count;
        if (n == 0) return;
        int columns = Columns;
        var (start, inner) = InnerSpan(axis);
        float align = AlignmentOn(axis);
        if (axis == RectAxis.Horizontal)
        {
            int used = Math.Min(n, columns);
            float total = used * CellSize.X + (used - 1) * Spacing.X;
            float left = start + (inner - total) * align;
            for (int i = 0; i < n; i++)
                SetChildAlongAxis(children[i], axis, left + (i % columns) * (CellSize.X + Spacing.X), CellSize.X);
        }
        else
        {
            int rows = (n + columns - 1) / columns;
            float total = rows * CellSize.Y + (rows - 1) * Spacing.Y;
            float top = start + (inner - total) * align;
            for (int i = 0; i < n; i++)
                SetChildAlongAxis(children[i], axis, top + (i / columns) * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
