namespace Kiln.UI;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> is held at the top of the view's rectangle (the viewport, which a
/// <see cref="RectMask"/> on the same element clips) and moved up and down by a drag anywhere over it or by the
/// mouse wheel while the pointer is over it, never past its ends. The place is kept in layout units from the top,
/// so rows added below do not move what is shown; <see cref="VerticalNormalizedPosition"/> reads and sets it as
/// 1 at the top and 0 at the bottom. A content that fits the viewport does not move.
/// </summary>
public sealed class ScrollRect : Behaviour, ILayoutController, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    float _offset;

    /// <summary>The scrolled element; it is anchored across the top of the viewport.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Layout units one notch of the mouse wheel moves the content.</summary>
    public float WheelStep { get; set; } = 120f;

    public bool Dragging { get; private set; }

    UiRect Viewport => Entity.GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>How far the content reaches below the viewport's bottom when it is at the top: the room to scroll.</summary>
    public float ScrollableHeight => Math.Max(0f, ContentHeight() - Viewport.Size.Y);

    /// <summary>Layout units scrolled from the top.</summary>
    public float Offset => Math.Clamp(_offset, 0f, ScrollableHeight);

    /// <summary>1 with the content's top in view, 0 with its bottom; a content that fits reads 1.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float room = ScrollableHeight;
            return room <= 0f ? 1f : 1f - Offset / room;
        }
        set
        {
            _offset = (1f - Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f)) * ScrollableHeight;
            Apply();
        }
    }

    public void OnBeginDrag(PointerEventData e) => Dragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (!Viewport.ScreenPointToLocal(e.Position, out var now) || !Viewport.ScreenPointToLocal(e.Position - e.Delta, out var before)) return;
        // The finger moving up carries the content up with it, towards its end.
        ScrollBy(now.Y - before.Y);
    }

    public void OnEndDrag(PointerEventData e) => Dragging = false;

    protected override void OnUpdate()
    {
        float wheel = Kiln.Input.MouseWheel;
        if (wheel == 0f || !Viewport.ContainsScreenPoint(Kiln.Input.MousePosition)) return;
        ScrollBy(-wheel * WheelStep);
    }

    void ScrollBy(float layoutUnits)
    {
        _offset = Math.Clamp(Offset + layoutUnits, 0f, ScrollableHeight);
        Apply();
    }

    public void SetLayout(RectAxis axis)
    {
        if (!Content.IsAlive()) return;
        var content = Content;
        if (axis == RectAxis.Horizontal)
        {
            content.AnchorMin = content.AnchorMin with { X = 0f };
            content.AnchorMax = content.AnchorMax with { X = 1f };
            content.SizeDelta = content.SizeDelta with { X = 0f };
            content.AnchoredPosition = content.AnchoredPosition with { X = 0f };
            return;
        }
        content.AnchorMin = content.AnchorMin with { Y = 1f };
        content.AnchorMax = content.AnchorMax with { Y = 1f };
        content.Pivot = content.Pivot with { Y = 1f };
        Apply();
    }

    void Apply()
    {
        if (!Content.IsAlive()) return;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = Offset };
    }

    /// <summary>
    /// The content's height as its list will be laid out this frame: a list that fits its children is measured
    /// from them, because the view is laid out before the content it holds.
    /// </summary>
    float ContentHeight()
    {
        if (!Content.IsAlive()) return 0f;
        foreach (var component in Content.Entity.Components)
            if (component is VerticalLayoutGroup { FitToChildren: true, IsActiveAndEnabled: true } list) return list.PreferredLength();
        return Content.Size.Y;
    }
}
