using Kiln;

/// <summary>An opener placed on SDK screens; on this platform its operation does nothing.</summary>
public sealed class UIConsentPopupOpener : Behaviour
{
    public void OpenPopup()
    {
    }
}
