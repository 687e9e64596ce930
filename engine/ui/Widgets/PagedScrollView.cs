using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// A horizontal row of pages, one viewport wide each: the active children of <see cref="Content"/>, in
/// order, pages added at run time included. A drag moves the row with the finger; on release, and after
/// <see cref="GoToPage"/>, it glides to the nearest (or the asked) page. Whenever the page nearest to
/// the view changes (at start, while gliding, while dragging) the page markers follow and
/// <see cref="OnSelectedPageChanged"/> fires with the new index, exactly once per change.
/// </summary>
public sealed class PagedScrollView : Behaviour, ILayoutController, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    float _offset;
    float? _target;
    bool _dragging;
    int _currentPage = -1;
    int _startingPage;
    bool _started;

    public UiEvent<int> OnSelectedPageChanged { get; private set; } = new();

    /// <summary>The row of pages; its active children are the pages.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Holds one marker per page: a toggle is switched on for the current page, an image takes the selected colour.</summary>
    public Entity? Pagination { get; set; }

    public Color MarkerColor { get; set; } = new(1f, 1f, 1f, 0.4f);

    public Color SelectedMarkerColor { get; set; } = Color.White;

    /// <summary>How quickly a glide closes in on its page: the share of the way left covered per second, roughly.</summary>
    public float GlideRate { get; set; } = 10f;

    /// <summary>The page shown when the view starts, or when its first pages arrive if it started empty.</summary>
    public int StartingPage
    {
        get => _startingPage;
        set
        {
            _startingPage = Math.Max(0, value);
            if (_currentPage < 0) _offset = _startingPage * PageWidth;
        }
    }

    /// <summary>The page nearest to the view, or -1 before the view has started.</summary>
    public int CurrentPage => _currentPage;

    public int PageCount
    {
        get
        {
            if (!Content.IsAlive()) return 0;
            int n = 0;
            var children = Content.Entity.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf && !children[i].IsDestroyed) n++;
            return n;
        }
    }

    public bool IsGliding => _target.HasValue;

    float PageWidth => Entity.GetComponent<UiRect>()?.Size.X ?? 0f;

    /// <summary>Puts a page at the end of the row.</summary>
    public void AddPage(Entity page)
    {
        if (!Content.IsAlive()) throw new InvalidOperationException("the paged view has no content to add pages to");
        page.SetParent(Content.Entity, keepWorldPlacement: false);
    }

    /// <summary>Glides to a page (clamped to the pages there are).</summary>
    public void GoToPage(int page)
    {
        // Until a page has been shown there is nothing to glide from: the asked page is where the view begins.
        if (_currentPage < 0)
        {
            StartingPage = page;
            return;
        }
        int count = PageCount;
        if (count == 0) return;
        _target = Math.Clamp(page, 0, count - 1) * PageWidth;
    }

    public void NextPage() => GoToPage((_target.HasValue ? NearestTo(_target.Value) : NearestPage()) + 1);

    public void PreviousPage() => GoToPage((_target.HasValue ? NearestTo(_target.Value) : NearestPage()) - 1);

    protected override void OnStart()
    {
        _started = true;
        _offset = Math.Clamp(_startingPage, 0, Math.Max(0, PageCount - 1)) * PageWidth;
        ApplyOffset();
        UpdateCurrentPage();
    }

    protected override void OnUpdate()
    {
        if (_dragging) return;
        if (_target is not { } target)
        {
            // Pages added or removed while the view rests can move the nearest page (the first pages of a view
            // that started empty, which open on the starting page), and that is a change like any other.
            if (_currentPage < 0 && PageCount > 0)
            {
                _offset = Math.Min(_startingPage, PageCount - 1) * PageWidth;
                ApplyOffset();
            }
            UpdateCurrentPage();
            return;
        }
        float step = 1f - MathF.Exp(-GlideRate * Clock.UnscaledDeltaTime);
        _offset += (target - _offset) * step;
        if (MathF.Abs(target - _offset) < 0.5f)
        {
            _offset = target;
            _target = null;
        }
        ApplyOffset();
        UpdateCurrentPage();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _target = null;
    }

    public void OnDrag(PointerEventData e)
    {
        var rect = Entity.GetComponent<UiRect>();
        if (rect is null) return;
        if (!rect.ScreenPointToLocal(e.Position, out var now) || !rect.ScreenPointToLocal(e.Position - e.Delta, out var before)) return;
        float max = Math.Max(0, PageCount - 1) * PageWidth;
        _offset = Math.Clamp(_offset - (now.X - before.X), 0f, max);
        ApplyOffset();
        UpdateCurrentPage();
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (PageCount > 0) _target = NearestPage() * PageWidth;
    }

    public void SetLayout(RectAxis axis)
    {
        if (!Content.IsAlive()) return;
        var size = Entity.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        var content = Content;
        int index = 0;
        var pages = content.Entity.Children;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (!page.ActiveSelf || page.IsDestroyed) continue;
            var rect = page.GetComponent<UiRect>() ?? page.AddComponent<UiRect>();
            if (axis == RectAxis.Horizontal)
            {
                rect.AnchorMin = rect.AnchorMin with { X = 0f };
                rect.AnchorMax = rect.AnchorMax with { X = 0f };
                rect.SizeDelta = rect.SizeDelta with { X = size.X };
                rect.AnchoredPosition = rect.AnchoredPosition with { X = index * size.X + size.X * rect.Pivot.X };
            }
            else
            {
                rect.AnchorMin = rect.AnchorMin with { Y = 0f };
                rect.AnchorMax = rect.AnchorMax with { Y = 1f };
                rect.SizeDelta = rect.SizeDelta with { Y = 0f };
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = 0f };
            }
            index++;
        }
        if (axis == RectAxis.Horizontal)
        {
            // A resting view stays on its page when the page width changes (a new screen size).
            if (_started && !_dragging && _target is null && _currentPage >= 0) _offset = Math.Min(_currentPage, Math.Max(0, index - 1)) * size.X;
            content.AnchorMin = content.AnchorMin with { X = 0f };
            content.AnchorMax = content.AnchorMax with { X = 0f };
            content.Pivot = content.Pivot with { X = 0f };
            content.SizeDelta = content.SizeDelta with { X = index * size.X };
        }
        else
        {
            content.AnchorMin = content.AnchorMin with { Y = 0f };
            content.AnchorMax = content.AnchorMax with { Y = 1f };
            content.SizeDelta = content.SizeDelta with { Y = 0f };
            content.AnchoredPosition = content.AnchoredPosition with { Y = 0f };
        }
        ApplyOffset();
    }

    void ApplyOffset()
    {
        if (Content.IsAlive()) Content.AnchoredPosition = Content.AnchoredPosition with { X = -_offset };
    }

    int NearestPage() => NearestTo(_offset);

    int NearestTo(float offset)
    {
        int count = PageCount;
        float width = PageWidth;
        if (count == 0 || width <= 0f) return 0;
        return Math.Clamp((int)MathF.Round(offset / width), 0, count - 1);
    }

    void UpdateCurrentPage()
    {
        // A view with no width (a minimised window) has no nearest page; it keeps the one it had.
        if (PageCount == 0 || PageWidth <= 0f) return;
        int page = NearestPage();
        if (page == _currentPage) return;
        UpdateMarkers(page);
        _currentPage = page;
        OnSelectedPageChanged.Invoke(page);
    }

    void UpdateMarkers(int page)
    {
        if (!Pagination.IsAlive()) return;
        var markers = Pagination.Children;
        for (int i = 0; i < markers.Count; i++)
        {
            if (markers[i].GetComponent<Toggle>() is { } toggle)
            {
                if (i != page && toggle.IsOn) toggle.IsOn = false;
            }
            else if (markers[i].GetComponent<Image>() is { } image)
            {
                image.Color = i == page ? SelectedMarkerColor : MarkerColor;
            }
        }
        if (page < markers.Count && markers[page].GetComponent<Toggle>() is { } selected) selected.IsOn = true;
    }

    protected override void OnCloned(Component source) => OnSelectedPageChanged = ((PagedScrollView)source).OnSelectedPageChanged.CloneFor(source, this);
}
