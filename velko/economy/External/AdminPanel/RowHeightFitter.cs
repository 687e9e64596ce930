using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts;

/// <summary>
/// Gives a list row the height of its texts at the width its list gave it. It works in the widths' pass, which the
/// canvas runs for every element before any height is placed, so the list stacks the rows at their new heights in
/// the same frame.
/// </summary>
public sealed class RowHeightFitter : Behaviour, ILayoutController
{
    /// <summary>The texts stacked in the row, each stretched across it less <see cref="horizontalPadding"/>.</summary>
    public List<Text> texts = new();
    public float horizontalPadding;
    public float verticalPadding;
    public float minHeight;

    public void SetLayout(RectAxis axis)
    {
        if (axis != RectAxis.Horizontal) return;
        var rect = Entity.GetComponent<UiRect>();
        if (rect is null) return;
        float width = rect.Size.X - horizontalPadding;
        if (width <= 0f) return;
        float height = verticalPadding;
        foreach (var text in texts)
            if (text.IsAlive() && text.Entity.ActiveSelf) height += text.PreferredHeight(width);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, Math.Max(minHeight, height));
    }
}
