namespace Velko.Common.Installers;

/// <summary>
/// What the SDK's package installer treats as clashing with an earlier copy of a bundled library, so it can
/// offer to remove it. Not read while the game runs.
/// </summary>
[Serializable]
public sealed class InstallerConfiguration
{
    public string[] conflictingFolders = [];
    public string[] conflictingFiles = [];

    public static InstallerConfiguration DefaultConfiguration() => new()
    {
        conflictingFolders = ["Adjust", "IronSource", "PlayServicesResolver"],
        conflictingFiles = ["installreferrer-1.0.aar"],
    };

    public bool IsConflictingFolder(string name) => Array.IndexOf(conflictingFolders, name) >= 0;

    public bool IsConflictingFile(string name) => Array.IndexOf(conflictingFiles, name) >= 0;
}
