using Kiln;
using Velko.Common.Initialization;

namespace Velko.Common.Classes;

/// <summary>Base of every module's settings asset: the start-up step whose completion the module waits for.</summary>
public abstract class ModuleSettings : SettingsAsset
{
    SDKInitializationStep? _moduleInitializationStep;

    public SDKInitializationStep? ModuleInitializationStep
    {
        get => _moduleInitializationStep;
        set => _moduleInitializationStep = value;
    }
}
