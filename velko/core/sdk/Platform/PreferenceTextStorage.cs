/*
 * Forwards each ITextStorage call straight to the static Prefs, holding no state of its own.
 */
using Kiln.Storage;

namespace Velko.Platform;

/// <summary>The engine's preference store (main thread only).</summary>
public sealed class PreferenceTextStorage : ITextStorage
{
    /// <summary>
    /// StorableData checks for this type before setting unreadable text aside, so a wrapper class
    /// would skip that copy.
    /// </summary>
    public static readonly PreferenceTextStorage Instance = new();

    public bool HasKey(string key) => Prefs.HasKey(key);

    public string GetString(string key) => Prefs.GetString(key);

    public void SetString(string key, string value) => Prefs.SetString(key, value);

    public void DeleteKey(string key) => Prefs.DeleteKey(key);
}
