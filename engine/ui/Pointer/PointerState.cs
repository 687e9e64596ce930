namespace Kiln.UI;

/// <summary>What the user interface remembers of one finger between its press and its release.</summary>
internal sealed class PointerState(int fingerId)
{
    public readonly PointerEventData Data = new(fingerId);

    /// <summary>The component that took the press (its pointer-down handler, else its click handler).</summary>
    public Component? PressTarget;

    public Component? ClickTarget;

    public Component? DragTarget;

    public bool ClickEligible;

    /// <summary>The press landed on the user interface (or a modal layer), so gameplay does not see the finger.</summary>
    public bool Taken;
}
