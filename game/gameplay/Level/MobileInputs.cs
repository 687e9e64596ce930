/*
 * Enables and disables the jump button on request, leaving the pause button as it is; an
 * unassigned jump button is skipped.
 */
using Kiln;
using Kiln.UI;

/// <summary>Holds the on-screen pause and jump buttons.</summary>
public sealed class MobileInputs : Behaviour
{
    public Button? pauseButton;
    public Button? jumpButton;

    public void DisableAllInputs()
    {
        if (jumpButton is not null) jumpButton.Enabled = false;
    }

    public void SetJumpButtonEnabled(bool enable)
    {
        if (jumpButton is not null) jumpButton.Enabled = enable;
    }
}
