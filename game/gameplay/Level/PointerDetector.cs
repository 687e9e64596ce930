using Kiln;
using Kiln.UI;

/// <summary>The full-screen tap area of the menu: a press starts the level.</summary>
public sealed class PointerDetector : Behaviour, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData e) => Entity.FindFirst<GameMaster>()?.StartGame();

    public void OnPointerClick(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e)
    {
    }
}
