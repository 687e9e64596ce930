using System.Numerics;
using Kiln;
using Kiln.UI;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>
/// A panel the UI module shows in the game states it lists and hides in the others, at once: an edge panel by
/// moving its anchors just outside the screen edge, a fading one by its canvas group, a zooming one by its scale.
/// </summary>
public sealed class UINavigationTarget : Behaviour
{
    public GameState[] visibleStates = [];
    public Vector2 anchoredMaxVisible;
    public Vector2 anchoredMaxHidden;
    public Vector2 anchoredMinVisible;
    public Vector2 anchoredMinHidden;
    public bool fadeInOut;
    public bool zoomInOut;
    UiRect? rectT;
    CanvasGroup? canvasGroup;

    public UiRect RectT => rectT.IsAlive() ? rectT! : rectT = Entity.Rect();

    CanvasGroup Group => canvasGroup.IsAlive() ? canvasGroup! : canvasGroup = Entity.GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();

    protected override void OnWake()
    {
        rectT = Entity.Rect();
        canvasGroup = Entity.GetComponent<CanvasGroup>();
    }

    public void ShowUI()
    {
        if (fadeInOut)
        {
            Group.Alpha = 1f;
            Group.BlocksRaycasts = true;
            Group.Interactable = true;
        }
        else if (!zoomInOut)
        {
            RectT.AnchorMax = anchoredMaxVisible;
            RectT.AnchorMin = anchoredMinVisible;
        }
        else
        {
            RectT.LocalScale = Vector3.One;
        }
    }

    public void HideUI() => HideImmidieate();

    public void HideImmidieate()
    {
        if (fadeInOut)
        {
            Group.BlocksRaycasts = false;
            Group.Interactable = false;
            Group.Alpha = 0f;
        }
        else if (!zoomInOut)
        {
            RectT.AnchorMax = anchoredMaxHidden;
            RectT.AnchorMin = anchoredMinHidden;
        }
        else
        {
            RectT.LocalScale = Vector3.Zero;
        }
    }
}
