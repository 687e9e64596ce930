/*
 * OnToggle inverts isOn and redraws, while OnStart draws the initial value so the picture matches
 * the state from the beginning; without an icon the state still flips.
 */
using Kiln;
using Kiln.UI;

namespace Velko.Modules.UI;

/// <summary>A button that flips between two pictures.</summary>
public sealed class UIToggleButton : Behaviour
{
    public bool isOn;
    public Texture2D? onSprite;
    public Texture2D? offSprite;
    public Image? icon;

    public bool IsOn => isOn;

    protected override void OnStart() => ShowState();

    public void OnToggle()
    {
        isOn = !isOn;
        ShowState();
    }

    void ShowState()
    {
        if (icon is not null) icon.Sprite = isOn ? onSprite : offSprite;
    }
}
