using System.Text;

namespace Kiln.Storage;

/// <summary>
/// The one way this system replaces a file: the new content goes to a temporary file in the same
/// folder, is flushed to the disk, and is then renamed over the target. A rename within one folder is
/// atomic, so a crash at any point leaves either the whole previous file or the whole new one; the folder
/// is flushed after the rename, so a power cut right after a write does not bring back the previous file.
/// A failure (folder not writable, disk full) is logged and returned as false; the previous file stays.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        // A span cannot be captured, so it is copied once; files written here are small.
        byte[] copy = content.ToArray();
        return Write(path, stream => stream.Write(copy, 0, copy.Length));
    }

    /// <summary>Writes text as UTF-8 without a byte-order mark.</summary>
    public static bool WriteAllText(string path, string text) =>
        WriteAllBytes(path, Utf8NoMark.GetBytes(text));

    /// <summary>Lets <paramref name="write"/> fill the new content, then puts it in place.</summary>
    public static bool Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target)!;
        // One fixed temporary name per target: a crash mid-write leaves one stray file, which the next write reuses.
        string temporary = Path.Combine(folder, "." + Path.GetFileName(target) + ".tmp");
        bool replaced = false;
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            // A replaced file keeps its permissions; a new one is its owner's only, as everything in the data folder is.
            UnixFileMode? mode = OperatingSystem.IsWindows() ? null : File.Exists(target) ? File.GetUnixFileMode(target) : OwnerOnly.FileMode;
            if (mode is { } keep && !OperatingSystem.IsWindows()) options.UnixCreateMode = keep;
            using (var stream = new FileStream(temporary, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // The creation mode passed the process's umask; the exact mode is set before the file takes the target's place.
            if (mode is { } exact && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, exact);
            File.Move(temporary, target, overwrite: true);
            replaced = true;
            if (!OperatingSystem.IsWindows() && !FolderFlush.Flush(folder))
                Log.Warning($"Could not flush the folder of {target}; a power cut now could bring back the previous file");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {target}: {e.Message}; the previous file is kept");
            return false;
        }
        finally
        {
            if (!replaced) TryDelete(temporary);
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stray temporary file is reused by the next write.
        }
    }
}
