namespace Kiln.UI;

/// <summary>One axis of a rectangle: <see cref="Horizontal"/> is x (width), <see cref="Vertical"/> is y (height).</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
