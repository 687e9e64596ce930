namespace Kiln.UI;

/// <summary>Children one under the other, top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override RectAxis StackAxis => RectAxis.Vertical;
}
