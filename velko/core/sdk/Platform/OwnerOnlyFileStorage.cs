using Kiln;
using Kiln.Storage;

namespace Velko.Platform;

/// <summary>
/// The desktop's protected storage for small secrets: one file per key in a folder of the data folder, both
/// readable by their owner only (0700 and 0600), each replaced atomically. The secret is never encrypted under
/// a key built into the program, which would protect nothing; the operating system's file permissions do.
/// Callable from any thread: one lock orders the writes.
/// </summary>
public sealed class OwnerOnlyFileStorage : ITextStorage
{
    public const string FolderName = "protected";

    readonly string _folder;
    readonly object _gate = new();

    public OwnerOnlyFileStorage(string dataFolder) => _folder = Path.Combine(dataFolder, FolderName);

    public string Folder => _folder;

    public bool HasKey(string key)
    {
        lock (_gate) return File.Exists(PathOf(key));
    }

    public string GetString(string key)
    {
        lock (_gate)
        {
            string path = PathOf(key);
            if (!File.Exists(path)) return "";
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[VELKO PLATFORM] Could not read the protected record {key}: {e.Message}");
                return "";
            }
        }
    }

    public void SetString(string key, string value)
    {
        lock (_gate)
        {
            OwnerOnly.Folder(_folder);
            string path = PathOf(key);
            // A replaced file keeps its mode, so one that was loosened by hand is tightened before it takes the secret.
            if (!OperatingSystem.IsWindows() && File.Exists(path) && File.GetUnixFileMode(path) != OwnerOnly.FileMode)
                File.SetUnixFileMode(path, OwnerOnly.FileMode);
            AtomicFile.WriteAllText(path, value);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            try
            {
                File.Delete(PathOf(key));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[VELKO PLATFORM] Could not delete the protected record {key}: {e.Message}");
            }
        }
    }

    // Keys are the platform's own fixed record names; anything else is refused rather than turned into a path.
    string PathOf(string key)
    {
        if (key.Length == 0 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            throw new ArgumentException($"'{key}' is not a protected record name", nameof(key));
        return Path.Combine(_folder, key + ".json");
    }
}
