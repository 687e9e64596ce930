namespace Kiln.UI;

/// <summary>
/// Stacks the children along one axis with <see cref="Spacing"/> between them. A child keeps its own size
/// unless the group controls that axis: along the stacking axis the children then share the space equally,
/// across it each fills the inner height (or width). With <see cref="FitToChildren"/> the group's own length
/// along the stacking axis follows its children (a list that grows in a scroll view).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Sizes the element along the stacking axis to its children, padding and spacing (children keep their own sizes).</summary>
    public bool FitToChildren { get; set; }

    protected abstract RectAxis StackAxis { get; }

    /// <summary>The length the children, the spacing and the padding take along the stacking axis.</summary>
    public float PreferredLength()
    {
        int a = (int)StackAxis;
        float total = StackAxis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        int n = 0;
        var kids = Entity.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].ActiveSelf || kids[i].IsDestroyed || kids[i].GetComponent<UiRect>() is not { } rect) continue;
            total += UiRect.Get(rect.Size, a);
            n++;
        }
        return total + Spacing * Math.Max(0, n - 1);
    }

    protected override void BeforeLayout(RectAxis axis)
    {
        if (FitToChildren && axis == StackAxis) UiRect.SetSizeWithCurrentAnchors(axis, PreferredLength());
    }

    protected override void Arrange(RectAxis axis, IReadOnlyList<UiRect> children)
    {
        int n = children.Count;
        if (n == 0) return;
        var (start, inner) = InnerSpan(axis);
        float align = AlignmentOn(axis);
        bool control = axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;
        int a = (int)axis;

        if (axis != StackAxis)
        {
            for (int i = 0; i < n; i++)
            {
                var child = children[i];
                float size = control ? inner : UiRect.Get(child.Size, a);
                SetChildAlongAxis(child, axis, start + (inner - size) * align, size);
            }
            return;
        }

        float shared = (inner - Spacing * (n - 1)) / n;
        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++) total += control ? shared : UiRect.Get(children[i].Size, a);
        float position = start + (inner - total) * align;
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            float size = control ? shared : UiRect.Get(child.Size, a);
            SetChildAlongAxis(child, axis, position, size);
            position += size + Spacing;
        }
    }
}
