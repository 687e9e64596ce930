using Velko.Common.Initialization;
using Velko.Common.Installers;

namespace Velko.Common.Setup;

/// <summary>Everything a scene needs to carry the SDK: the context options, the settings installers in order, the root step and the switches.</summary>
public sealed class VelkoSdkSetup
{
    public List<ModuleContextOption> DefaultContextOptions { get; init; } = new();

    public List<ModuleContextOption> PossibleContextOptions { get; init; } = new();

    public List<ModuleContextOption> DebugContextOptions { get; init; } = new();

    /// <summary>Run after the scene installer, in this order; with several installers of one class the last matching one wins.</summary>
    public List<IInstaller> SettingsInstallers { get; init; } = new();

    public SDKInitializationStep? RootInitStep { get; init; }

    public VelkoGlobalConfig? GlobalConfig { get; init; }
}
