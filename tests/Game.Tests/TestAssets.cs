/*
 * Points the static Resources.AssetsRoot at a fresh, uniquely named folder and puts the former
 * root back on disposal, so instances must be disposed in reverse order of creation.
 */
using Kiln;

namespace Game.Tests;

/// <summary>A temporary assets folder that text resources are read from while it lives.</summary>
sealed class TestAssets : IDisposable
{
    readonly string _previousRoot;

    public TestAssets()
    {
        _previousRoot = Resources.AssetsRoot;
        Folder = Path.Combine(Path.GetTempPath(), "game-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Resources.AssetsRoot = Folder;
    }

    public string Folder { get; }

    public void Write(string name, string text)
    {
        string path = Path.Combine(Folder, name + ".json");
        // A name may hold subfolders, such as "levels/one", which must exist before the file is
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        // The root is restored first, so a failed deletion cannot leave it changed.
        Resources.AssetsRoot = _previousRoot;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
