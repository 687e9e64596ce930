using Velko.Common.Installers;

namespace Velko.Modules.UI;

/// <summary>Binds the user-interface settings when the context chosen for "ui-module" is one of its keys (by default "AndroidDefault").</summary>
public sealed class UISettingsInstaller : ModuleSettingsInstaller<UISettingsInstaller, UISettings>
{
    public UISettingsInstaller()
        : base(UIManager.ModuleKey, "AndroidDefault")
    {
    }
}
