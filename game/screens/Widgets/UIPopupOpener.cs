using Kiln;

/// <summary>A hook kept for buttons that name a pop-up; opening does nothing yet.</summary>
public sealed class UIPopupOpener : Behaviour
{
    public string popupName = "";

    public void OpenPopup()
    {
    }
}
