using Kiln;

namespace VelkoAdminPanel.Scripts;

/// <summary>One tab of the panel: the page's template and the tab's name, which is also the page's key.</summary>
public sealed class TabPageConfiguration
{
    public Entity? pageTemplate;

    public string TabName = "";
}
