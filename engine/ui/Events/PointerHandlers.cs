namespace Kiln.UI;

// A pointer event goes to the first enabled component that takes it, on the graphic under the pointer or
// on one of its parents, so a button's label passes its presses to the button.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>A press and release on the same element, with no drag taken by another element in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

/// <summary>A drag handler that follows the finger from the first movement, without the drag threshold (sliders).</summary>
public interface IDragWithoutThreshold
{
}
