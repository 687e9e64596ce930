using System.Numerics;

namespace Kiln.UI;

/// <summary>
/// Turns the frame's touches into pointer events: down on the press, begin-drag once the finger moves past
/// the drag threshold, drag on each move, then up, click (released over the element it pressed, no drag
/// taken elsewhere) and end-drag on release. A drag taken by another element than the pressed one (a paged
/// view under a button) releases the pressed element and cancels its click.
/// </summary>
internal sealed class PointerRouter
{
    readonly Dictionary<int, PointerState> _fingers = new();
    readonly List<int> _seen = new();

    public float DragThresholdPixels { get; set; } = 10f;

    public bool IsTaken(int fingerId) => _fingers.TryGetValue(fingerId, out var s) && s.Taken;

    public void Route(UiSystem ui, InputState input)
    {
        _seen.Clear();
        var touches = input.AllTouches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            _seen.Add(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (_fingers.TryGetValue(touch.FingerId, out var stale)) Release(ui, stale, touch.Position, click: false);
                    Press(ui, touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_fingers.TryGetValue(touch.FingerId, out var held)) Move(held, touch.Position, touch.DeltaPosition);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_fingers.TryGetValue(touch.FingerId, out var ending))
                    {
                        Move(ending, touch.Position, touch.DeltaPosition);
                        Release(ui, ending, touch.Position, click: touch.Phase == TouchPhase.Ended);
                    }
                    break;
            }
        }
        // A finger the host stopped reporting without an end (focus loss) ends without a click.
        if (_fingers.Count > _seen.Count)
        {
            foreach (var id in _fingers.Keys.ToArray())
                if (!_seen.Contains(id)) Release(ui, _fingers[id], _fingers[id].Data.Position, click: false);
        }
        foreach (var state in _fingers.Values)
            if (state.Taken) Input.Consume(state.Data.FingerId);
    }

    void Press(UiSystem ui, Touch touch)
    {
        var state = new PointerState(touch.FingerId);
        _fingers[touch.FingerId] = state;
        var data = state.Data;
        data.Position = data.PressPosition = touch.Position;
        data.Delta = Vector2.Zero;

        var hit = ui.Raycast(touch.Position, out bool blocked);
        data.PressedGraphic = hit?.Graphic;
        data.Canvas = hit?.Canvas;
        state.Taken = hit is { } h ? !h.Graphic.PassesPointerThrough : blocked;
        if (state.Taken) Input.Consume(touch.FingerId);

        var pressed = hit?.Graphic.Entity;
        if (ui.Focused is { } focused && (pressed is null || !pressed.IsChildOf(focused.Entity))) ui.ClearFocus();
        if (pressed is null) return;

        var down = FindHandler<IPointerDownHandler>(pressed);
        state.ClickTarget = FindHandler<IPointerClickHandler>(pressed);
        state.PressTarget = down ?? state.ClickTarget;
        state.DragTarget = FindHandler<IDragHandler>(pressed);
        state.ClickEligible = true;
        if (down is IPointerDownHandler d) Call(down, (d, data), static a => a.d.OnPointerDown(a.data));
    }

    void Move(PointerState state, Vector2 position, Vector2 delta)
    {
        var data = state.Data;
        data.Position = position;
        data.Delta = delta;
        if (state.DragTarget is null || !Usable(state.DragTarget)) return;
        if (!data.Dragging)
        {
            bool immediate = state.DragTarget is IDragWithoutThreshold;
            bool past = immediate ? delta != Vector2.Zero : Vector2.Distance(position, data.PressPosition) >= DragThresholdPixels;
            if (!past) return;
            data.Dragging = true;
            if (!ReferenceEquals(state.DragTarget, state.PressTarget))
            {
                SendUp(state);
                state.PressTarget = null;
                state.ClickEligible = false;
            }
            if (state.DragTarget is IBeginDragHandler begin) Call(state.DragTarget, (begin, data), static a => a.begin.OnBeginDrag(a.data));
        }
        if (delta != Vector2.Zero && state.DragTarget is IDragHandler drag) Call(state.DragTarget, (drag, data), static a => a.drag.OnDrag(a.data));
    }

    void Release(UiSystem ui, PointerState state, Vector2 position, bool click)
    {
        _fingers.Remove(state.Data.FingerId);
        var data = state.Data;
        data.Position = position;
        if (state.Taken) Input.Consume(data.FingerId);
        SendUp(state);
        if (click && state.ClickEligible && state.ClickTarget is IPointerClickHandler clicked)
        {
            var over = ui.Raycast(position, out _)?.Graphic.Entity;
            if (over is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(over), state.ClickTarget))
                Call(state.ClickTarget, (clicked, data), static a => a.clicked.OnPointerClick(a.data));
        }
        if (data.Dragging && state.DragTarget is IEndDragHandler end) Call(state.DragTarget, (end, data), static a => a.end.OnEndDrag(a.data));
        data.Dragging = false;
    }

    static void SendUp(PointerState state)
    {
        if (state.PressTarget is IPointerUpHandler up) Call(state.PressTarget, (up, state.Data), static a => a.up.OnPointerUp(a.Data));
    }

    /// <summary>The first enabled component taking <typeparamref name="T"/> on the element or one of its parents.</summary>
    internal static Component? FindHandler<T>(Entity from) where T : class
    {
        for (var e = from; e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && Usable(components[i])) return components[i];
            if (e.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    static bool Usable(Component c) => c.IsAlive() && c.IsActiveAndEnabled;

    // The handler and its event travel as a value beside a static lambda: a drag calls every frame, and a
    // capturing lambda would be a new closure each time.
    static void Call<TArgs>(Component target, TArgs args, Action<TArgs> call)
    {
        if (!Usable(target)) return;
        try
        {
            call(args);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Pointer event on {target.GetType().Name} '{target.Entity.Name}' failed");
        }
    }

    public void Clear() => _fingers.Clear();
}
