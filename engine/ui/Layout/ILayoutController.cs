namespace Kiln.UI;

/// <summary>
/// A component that places the rectangles of its element's children. The canvas runs every controller
/// once per axis and pass, top-down: first all widths and x positions, then all heights and y positions,
/// so a controller can size itself from its width before its parent stacks it by height.
/// </summary>
public interface ILayoutController
{
    void SetLayout(RectAxis axis);
}
