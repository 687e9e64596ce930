using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts;

/// <summary>
/// Gives a text's element the height its text takes at the element's width, in the widths' pass, so the list that
/// stacks it places it at that height in the same frame.
/// </summary>
public sealed class TextHeight : Behaviour, ILayoutController
{
    public void SetLayout(RectAxis axis)
    {
        if (axis != RectAxis.Horizontal || Entity.GetComponent<Text>() is not { } text) return;
        var rect = text.UiRect;
        if (rect.Size.X > 0f) rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, text.PreferredHeight(rect.Size.X));
    }
}
