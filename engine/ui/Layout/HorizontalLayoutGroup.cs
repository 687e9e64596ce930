namespace Kiln.UI;

/// <summary>Children side by side, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override RectAxis StackAxis => RectAxis.Horizontal;
}
