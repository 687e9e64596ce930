using Kiln;
using Kiln.UI;

/// <summary>Folds the partners panel to its short height and unfolds it to its full one, keeping its anchors.</summary>
public sealed class PartnerToggle : Behaviour
{
    public UiRect? partnerPanel;
    public int sizeOn = 220;
    public int sizeOff = 110;

    public void OnPanelToggled(bool isOn) => partnerPanel?.SetSizeWithCurrentAnchors(RectAxis.Vertical, isOn ? sizeOn : sizeOff);
}
