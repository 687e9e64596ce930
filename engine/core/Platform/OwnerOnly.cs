namespace Kiln;

/// <summary>
/// The player's data is the player's alone: the data folder is readable by its owner only (0700) and so
/// is every file in it (0600). Files made before this rule are narrowed when the folder is taken in use.
/// Systems without file modes are left as they are.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    const UnixFileMode OthersRights = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>Creates the folder for the owner only, or takes the rights of others from it and from what it holds.</summary>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Narrow(path);
        foreach (var entry in Directory.EnumerateFileSystemEntries(path)) Narrow(entry);
    }

    /// <summary>Opens a file for appending; a new one is made for the owner only, an older, wider one is narrowed.</summary>
    public static FileStream Append(string path, FileShare share)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows()) Narrow(path);
        return stream;
    }

    static void Narrow(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & OthersRights) != 0) File.SetUnixFileMode(path, mode & ~OthersRights);
    }
}
