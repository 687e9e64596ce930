using System.Numerics;

namespace Kiln.UI;

/// <summary>One finger's state as the user interface sees it. Positions are screen pixels, origin at the bottom left.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The graphic the finger went down on, if any.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The canvas of <see cref="PressedGraphic"/>.</summary>
    public Canvas? Canvas { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The pointer movement converted into layout units of the press's canvas.</summary>
    public Vector2 LayoutDelta => Canvas is { } c ? Delta / c.ScaleFactor : Delta;
}
