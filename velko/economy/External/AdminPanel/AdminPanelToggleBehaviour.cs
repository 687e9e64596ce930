using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts;

/// <summary>The button that shows and hides the panel; a drag moves the button instead.</summary>
public sealed class AdminPanelToggleBehaviour : Behaviour, IDragHandler
{
    public void ToggleButton() => ToggleAdminPanel();

    public static void ToggleAdminPanel()
    {
        if (AdminPanelController.Instance?.AdminPanelParent is { } panel) panel.SetActive(!panel.ActiveSelf);
    }

    public void OnDrag(PointerEventData e) => MoveBy(this, e);

    /// <summary>Moves the element by the pointer's movement in layout units of the panel's canvas.</summary>
    internal static void MoveBy(Component moved, PointerEventData e, Entity? target = null)
    {
        var rect = (target ?? moved.Entity).GetComponent<UiRect>();
        if (rect is null) return;
        float scale = AdminPanelController.Instance?.AdminPanelCanvas?.ScaleFactor ?? e.Canvas?.ScaleFactor ?? 1f;
        rect.AnchoredPosition += e.Delta / scale;
    }
}
