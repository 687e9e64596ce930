using System.Runtime.InteropServices;

namespace Kiln.Storage;

/// <summary>
/// A rename is recorded in its folder, and the folder's own entry reaches the disk on its own schedule:
/// after a power cut the old name could point at the old file again. Flushing the folder makes the rename
/// durable. .NET cannot open a folder as a stream, so the folder is opened and flushed through the C library.
/// </summary>
internal static partial class FolderFlush
{
    const int ReadOnly = 0;

    /// <summary>Flushes the folder's entries to the disk; false where it could not (and on systems that need no such step).</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        int descriptor = Open(folder, ReadOnly | DirectoryOnly | CloseOnExec);
        if (descriptor < 0) return false;
        try
        {
            return Sync(descriptor) == 0;
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    // The flag values differ between systems and, on Linux, between processor families.
    static int DirectoryOnly =>
        OperatingSystem.IsMacOS() ? 0x100000
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000
        : 0x10000;

    static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
