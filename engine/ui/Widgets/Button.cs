namespace Kiln.UI;

/// <summary>A control that raises <see cref="OnClick"/> for a press released over it, while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>The caption: the first text on the button's element or below it.</summary>
    public Text? Label => Entity.GetComponentInChildren<Text>(includeInactive: true);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected override void OnCloned(Component source) => OnClick = ((Button)source).OnClick.CloneFor(source, this);
}
