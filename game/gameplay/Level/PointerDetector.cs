using Kiln;
using Kiln.UI;

/// <summary>The full-screen tap area of the menu: a press starts the level.</summary>
public sealed class PointerDetector : Behaviour, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData e)
    {
        // The bonus master's start is its own; through a level master reference the level's start would run.
        if (Entity.FindFirst<LevelBonusMaster>() is { } bonus) bonus.StartGame();
        else Entity.FindFirst<GameMaster>()?.StartGame();
    }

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
