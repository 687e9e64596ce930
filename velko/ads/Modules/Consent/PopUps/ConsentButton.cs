using Kiln;

/// <summary>Chooses the page the consent-management pop-up opens on the next time it is shown; an open pop-up does not switch.</summary>
public sealed class ConsentButton : Behaviour
{
    public ConsentManagementUI.PageType page;

    public void OnClick() => ConsentManagementUI.page = page;
}
