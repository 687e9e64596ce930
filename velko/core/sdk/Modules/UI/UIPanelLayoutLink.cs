using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>Whether the panels of one position lay their children out in a row.</summary>
public sealed class UIPanelLayoutLink
{
    public UIPanelDetail.UIPanelTypeEnum panelType;
    public bool isHorizontal;
}
