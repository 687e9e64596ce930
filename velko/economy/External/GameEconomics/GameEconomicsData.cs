using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>The economy screens' settings asset, as far as their start-up reads it.</summary>
public sealed class GameEconomicsData : SettingsAsset
{
    public bool EnableGameEconomics { get; set; }
}
