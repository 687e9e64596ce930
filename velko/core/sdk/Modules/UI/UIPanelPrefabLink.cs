using Kiln;
using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>The panel template of one panel position.</summary>
public sealed class UIPanelPrefabLink
{
    public UIPanelDetail.UIPanelTypeEnum panelType;
    public Entity? panelPrefab;
}
