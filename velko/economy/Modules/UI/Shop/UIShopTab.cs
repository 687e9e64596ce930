using Kiln;
using Kiln.UI;

namespace Velko.Modules.UI;

/// <summary>One tab of the shop panel: a category's icon or name over a toggle.</summary>
public sealed class UIShopTab : Behaviour
{
    public Image? tabIcon;
    public Text? tabTitle;

    public int TabIndex { get; set; }

    public void SetIconSprite(Texture2D? sprite)
    {
        if (tabIcon is null) return;
        tabIcon.Sprite = sprite;
        tabIcon.Entity.SetActive(true);
        tabTitle?.Entity.SetActive(false);
    }

    public void SetTitle(string title)
    {
        if (tabTitle is null) return;
        tabTitle.Value = title;
        tabTitle.Entity.SetActive(true);
        tabIcon?.Entity.SetActive(false);
    }

    /// <summary>The tab's toggle listener: switching on opens this tab; switching off does nothing.</summary>
    public void OnShopTabSelectionChanged(bool isOn)
    {
        if (isOn) Entity.FindFirst<UIShopPanel>()?.ChangeToTab(TabIndex);
    }
}
