using Kiln;
using Velko.Common.ContentItems;

namespace Velko.Modules.UI;

/// <summary>On every built panel: the content item it was built from.</summary>
public sealed class UIPanelInfo : Behaviour
{
    public VelkoContentItem? contentItem;
}
