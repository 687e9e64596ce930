using System.Numerics;
using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>
/// Scrolls a grid of cards up and down inside its clipped viewport with a drag; the grid grows with its cards, so
/// a long list stays reachable. A card's click is cancelled once the finger drags.
/// </summary>
internal sealed class DragScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GridLayoutGroup? grid;

    UiRect? _viewport;

    protected override void OnWake() => _viewport = Entity.GetComponent<UiRect>();

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (grid is null) return;
        var content = grid.UiRect;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Clamp(content.AnchoredPosition.Y + e.LayoutDelta.Y));
    }

    public void OnEndDrag(PointerEventData e) { }

    protected override void OnLateUpdate()
    {
        if (grid is null) return;
        var content = grid.UiRect;
        content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight(grid));
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Clamp(content.AnchoredPosition.Y));
    }

    float Clamp(float y) => Math.Clamp(y, 0f, Math.Max(0f, grid!.UiRect.SizeDelta.Y - (_viewport?.Height ?? 0f)));

    static float ContentHeight(GridLayoutGroup grid)
    {
        int shown = 0;
        var children = grid.Entity.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) shown++;
        int rows = (shown + grid.Columns - 1) / grid.Columns;
        return grid.Padding.Vertical + rows * grid.CellSize.Y + Math.Max(0, rows - 1) * grid.Spacing.Y;
    }
}
