using Kiln;

namespace Velko.Modules.UI;

/// <summary>The SDK's shop panel as the UI module starts it; the panel itself fills this in.</summary>
public abstract class UIShopPanel : Behaviour
{
    public abstract void InitializeShopPanel();
}
