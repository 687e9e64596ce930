using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// The runtime's user interface: it lays the canvases out once a frame and draws every canvas into the
/// frame's draw list, lowest sorting order first, each in hierarchy order; right after input is sampled it
/// routes pointer events against the layout last drawn (so a press a control takes is consumed before
/// gameplay reads input, and lands on what the player saw).
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    public FrameSystemKey Key => FrameSystemKey.Ui;

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<UiNode> _nodes = new(256);
    readonly List<(Canvas Canvas, int Start, int End)> _ranges = new();
    readonly PointerRouter _router = new();
    Selectable? _focused;
    // Set when the drawn layout may not show the canvases as they are: none was drawn yet, a canvas came or
    // went, the screen changed size, or code asked for a layout. Otherwise the pointer pass uses the layout of the last frame drawn,
    // which is what the player saw and touched, and the canvases are laid out once a frame, for drawing.
    bool _nodesStale = true;
    (int Width, int Height) _laidOutFor;

    public static UiSystem Current => Runtime.Current.GetSystem<UiSystem>();

    /// <summary>The control that takes typed text, if any.</summary>
    public Selectable? Focused => _focused.IsAlive() && _focused.IsActiveAndEnabled ? _focused : null;

    /// <summary>How far a finger moves, in screen pixels, before a press becomes a drag.</summary>
    public float DragThresholdPixels { get => _router.DragThresholdPixels; set => _router.DragThresholdPixels = value; }

    /// <summary>Whether the user interface took this finger's current press.</summary>
    public bool IsPointerOverUi(int fingerId) => _router.IsTaken(fingerId);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _nodesStale = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _nodesStale = true;
    }

    public void Focus(Selectable? control)
    {
        if (ReferenceEquals(_focused, control)) return;
        var old = Focused;
        _focused = control;
        if (old is InputField field) field.EndEdit();
    }

    public void ClearFocus() => Focus(null);

    void IFrameSystem.EarlyUpdate()
    {
        if (_nodesStale || _laidOutFor != (Screen.Width, Screen.Height)) Refresh();
        _router.Route(this, Runtime.Current.Input);
    }

    void IFrameSystem.Render(DrawList list)
    {
        Refresh();
        float height = Screen.Height;
        foreach (var (_, start, end) in _ranges)
            for (int i = start; i < end; i++)
            {
                var node = _nodes[i];
                var components = node.Entity.Components;
                for (int c = 0; c < components.Count; c++)
                {
                    if (components[c] is not Graphic g || !g.IsActiveAndEnabled) continue;
                    try
                    {
                        g.Emit(node, list, height);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Drawing {g.GetType().Name} on '{node.Entity.Name}' failed");
                    }
                }
            }
    }

    void IFrameSystem.SceneUnloading(Scene scene)
    {
        _nodesStale = true;
        if (_focused.IsAlive() && ReferenceEquals(_focused.Entity.Scene, scene)) _focused = null;
    }

    void IFrameSystem.Shutdown()
    {
        _router.Clear();
        _canvases.Clear();
    }

    /// <summary>Lays out every canvas now (pointer passes and drawing do it by themselves).</summary>
    public void RebuildLayout()
    {
        _nodesStale = true;
        SortCanvases();
        foreach (var canvas in _sorted)
        {
            Layout(canvas.Entity, RectAxis.Horizontal);
            Layout(canvas.Entity, RectAxis.Vertical);
        }
    }

    /// <summary>The top-most graphic that takes pointer events at a screen point (pixels, origin bottom left).</summary>
    public UiHit? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    internal UiHit? Raycast(Vector2 screenPoint, out bool blockedByModal)
    {
        blockedByModal = false;
        for (int r = _ranges.Count - 1; r >= 0; r--)
        {
            var (canvas, start, end) = _ranges[r];
            if (!canvas.IsAlive() || !canvas.IsActiveAndEnabled) continue;
            if (canvas.RaycastsEnabled)
            {
                for (int i = end - 1; i >= start; i--)
                {
                    var node = _nodes[i];
                    if (!node.Raycastable || !node.Contains(screenPoint)) continue;
                    var components = node.Entity.Components;
                    for (int c = components.Count - 1; c >= 0; c--)
                        if (components[c] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
                            return new UiHit(g, canvas);
                }
            }
            if (canvas.Modal)
            {
                blockedByModal = true;
                return null;
            }
        }
        return null;
    }

    void Refresh()
    {
        RebuildLayout();
        BuildNodes();
        _nodesStale = false;
        _laidOutFor = (Screen.Width, Screen.Height);
    }

    void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive() && c.IsActiveAndEnabled && c.IsRoot) _sorted.Add(c);
        // Equal orders draw in the order the canvases were made.
        _sorted.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId));
    }

    static void Layout(Entity e, RectAxis axis)
    {
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutController controller) continue;
            if (components[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            try
            {
                controller.SetLayout(axis);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Layout of '{e.Name}' failed");
            }
        }
        var children = e.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Layout(children[i], axis);
    }

    void BuildNodes()
    {
        _nodes.Clear();
        _ranges.Clear();
        foreach (var canvas in _sorted)
        {
            int start = _nodes.Count;
            var rect = canvas.Rect;
            var size = canvas.LayoutSize;
            var root = new UiNode
            {
                Entity = canvas.Entity,
                Canvas = canvas,
                ToScreen = canvas.RootToScreen(),
                Min = -size * rect.Pivot,
                Size = size,
                Pivot = rect.Pivot,
                Alpha = GroupAlpha(canvas.Entity, 1f),
                Raycastable = BlocksRaycasts(canvas.Entity),
            };
            AddNode(root);
            var children = canvas.Entity.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i], root);
            _ranges.Add((canvas, start, _nodes.Count));
        }
    }

    void Visit(Entity e, in UiNode parent)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        bool raycastable = parent.Raycastable;
        if (e.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.Enabled) return;
            raycastable &= nested.RaycastsEnabled;
        }
        var node = new UiNode { Entity = e, Canvas = parent.Canvas };
        if (e.GetComponent<UiRect>() is { } rect)
        {
            var size = parent.Size * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;
            node.ToScreen = rect.LocalToParent(parent.Size, parent.Pivot) * parent.ToScreen;
            node.Size = size;
            node.Pivot = rect.Pivot;
            node.Min = -size * rect.Pivot;
        }
        else
        {
            node.ToScreen = parent.ToScreen;
            node.Size = parent.Size;
            node.Pivot = parent.Pivot;
            node.Min = parent.Min;
        }
        node.Alpha = GroupAlpha(e, parent.Alpha);
        node.Raycastable = raycastable && BlocksRaycasts(e);
        node.HasClip = parent.HasClip;
        node.Clip = parent.Clip;
        if (e.GetComponent<RectMask>() is { Enabled: true }) ClipTo(ref node);
        AddNode(node);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], node);
    }

    void AddNode(in UiNode node) => _nodes.Add(node);

    static float GroupAlpha(Entity e, float parentAlpha)
    {
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true } g) parentAlpha *= g.Alpha;
        return parentAlpha;
    }

    static bool BlocksRaycasts(Entity e)
    {
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>Narrows the node's clip to the screen box around its rectangle.</summary>
    static void ClipTo(ref UiNode node)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var local = node.Min + node.Size * new Vector2(corner & 1, corner >> 1);
            var p = Vector2.Transform(local, node.ToScreen);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var clip = new Vector4(min.X, min.Y, max.X, max.Y);
        if (node.HasClip)
            clip = new Vector4(MathF.Max(clip.X, node.Clip.X), MathF.Max(clip.Y, node.Clip.Y), MathF.Min(clip.Z, node.Clip.Z), MathF.Min(clip.W, node.Clip.W));
        node.Clip = clip;
        node.HasClip = true;
    }
}
