using Kiln;

namespace Velko.Common.Installers;

/// <summary>The package installer's list of asset ids it must leave as they are when it updates the SDK. Not read while the game runs.</summary>
public sealed class VelkoSDKInstallerSettings : SettingsAsset
{
    readonly List<string> _GUIDsToBeKeptAsIs = new();

    public List<string> GuidsToBeKeptAsIs => _GUIDsToBeKeptAsIs;
}
