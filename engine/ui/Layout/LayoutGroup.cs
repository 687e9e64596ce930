namespace Kiln.UI;

/// <summary>
/// Places its element's active children. <see cref="BeforeLayout"/> runs before each axis's pass, so a
/// subclass can change its settings and its own size first (a grid that grows with its children).
/// Layout runs once a frame before drawing (and before the pointer pass when the screen or the canvases
/// changed), so children added, removed or switched on or off are placed without being asked.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    UiRect? _rect;
    readonly List<UiRect> _children = new();

    public RectOffset Padding { get; set; } = RectOffset.Zero;

    /// <summary>Where the children sit as a block when they do not fill the space.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    public UiRect UiRect => _rect.IsAlive() ? _rect : _rect = Entity.GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>Runs before the pass of <paramref name="axis"/>; the base does nothing.</summary>
    protected virtual void BeforeLayout(RectAxis axis) { }

    protected abstract void Arrange(RectAxis axis, IReadOnlyList<UiRect> children);

    public void SetLayout(RectAxis axis)
    {
        BeforeLayout(axis);
        Arrange(axis, LayoutChildren());
    }

    IReadOnlyList<UiRect> LayoutChildren()
    {
        _children.Clear();
        var kids = Entity.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            if (child.GetComponent<UiRect>() is { } rect) _children.Add(rect);
        }
        return _children;
    }

    /// <summary>The inner length of the axis (own size less padding) and where it starts from the left or top edge.</summary>
    protected (float Start, float Inner) InnerSpan(RectAxis axis)
    {
        var size = UiRect.Size;
        return axis == RectAxis.Horizontal
            ? (Padding.Left, size.X - Padding.Horizontal)
            : (Padding.Top, size.Y - Padding.Vertical);
    }

    protected float AlignmentOn(RectAxis axis)
    {
        var (x, y) = Text.AlignmentFactors(ChildAlignment);
        return axis == RectAxis.Horizontal ? x : y;
    }

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the parent's left edge (horizontal) or top edge (vertical)
    /// with the given size, anchoring it to that edge.
    /// </summary>
    protected static void SetChildAlongAxis(UiRect child, RectAxis axis, float position, float size)
    {
        if (axis == RectAxis.Horizontal)
        {
            child.AnchorMin = child.AnchorMin with { X = 0f };
            child.AnchorMax = child.AnchorMax with { X = 0f };
            child.SizeDelta = child.SizeDelta with { X = size };
            child.AnchoredPosition = child.AnchoredPosition with { X = position + size * child.Pivot.X };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 1f };
            child.AnchorMax = child.AnchorMax with { Y = 1f };
            child.SizeDelta = child.SizeDelta with { Y = size };
            child.AnchoredPosition = child.AnchoredPosition with { Y = -(position + size * (1f - child.Pivot.Y)) };
        }
    }
}
