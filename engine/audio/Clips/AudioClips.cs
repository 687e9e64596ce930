namespace Kiln.Audio;

/// <summary>
/// The game's sounds by name: assets/sounds/NAME.wav next to the build, read once per runtime.
/// A missing or damaged file gives null and one log line, and the game plays on without that sound.
/// </summary>
public static class AudioClips
{
    public const string Folder = "sounds";

    public static AudioClip? Load(string name)
    {
        var cache = Cache;
        lock (cache)
        {
            if (cache.TryGetValue(name, out var known)) return known;
        }
        var clip = Read(name);
        lock (cache) cache[name] = clip;
        return clip;
    }

    static AudioClip? Read(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..") || Path.IsPathRooted(name) || name.Contains('\\'))
        {
            Log.Warning($"[Audio] Not a sound name: '{name}'");
            return null;
        }
        string path = Path.Combine(Resources.AssetsRoot, Folder, name + ".wav");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Audio] No sound '{name}' ({path}): {e.Message}");
            return null;
        }
        if (WavFile.TryRead(name.Split('/')[^1], bytes, out var clip, out var error)) return clip;
        Log.Error($"[Audio] Sound '{name}' is unreadable: {error}");
        return null;
    }

    static Dictionary<string, AudioClip?> Cache =>
        (Dictionary<string, AudioClip?>)Runtime.Current.Services.GetOrAdd(typeof(AudioClips),
            _ => new Dictionary<string, AudioClip?>(StringComparer.Ordinal));
}
