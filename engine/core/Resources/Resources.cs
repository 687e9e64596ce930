namespace Kiln;

/// <summary>A text resource shipped in the assets folder.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}

/// <summary>
/// A typed settings object with values set by whoever registers it (the editor's role), a name, and
/// references to other assets. Each runtime makes its own instance, so run-time state on it starts fresh.
/// </summary>
public abstract class SettingsAsset
{
    public string Name { get; set; } = "";
}

/// <summary>
/// Resources by name: text files under the assets folder next to the build ("Levels", "Localization/lang_it-IT"),
/// and templates and settings assets registered in code. A missing resource gives null.
/// </summary>
public static class Resources
{
    // The registered makers are the build's content, the same for every run; each run makes its own instances.
    static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>The folder this run reads text resources from; "assets" next to the program unless set.</summary>
    public static string AssetsRoot { get => Runtime.Current.AssetsRoot; set => Runtime.Current.AssetsRoot = value; }

    /// <summary>Registers a resource made on first load in each runtime (a template entity or a settings asset).</summary>
    public static void Register(string name, Func<object> factory)
    {
        lock (Gate) Factories[name] = factory;
    }

    public static bool IsRegistered(string name)
    {
        lock (Gate) return Factories.ContainsKey(name);
    }

    public static void Unregister(string name)
    {
        lock (Gate) Factories.Remove(name);
    }

    /// <summary>A registered template or settings asset of the type, made once per runtime; null when missing or of another type.</summary>
    public static T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(TextAsset)) return LoadText(name) as T;
        var cache = Cache;
        lock (cache)
        {
            if (cache.TryGetValue(name, out var made)) return made as T;
        }
        Func<object>? factory;
        lock (Gate) Factories.TryGetValue(name, out factory);
        if (factory is null) return null;
        var instance = factory();
        if (instance is SettingsAsset asset && asset.Name.Length == 0) asset.Name = name.Split('/')[^1];
        if (instance is Entity template && !template.IsTemplate)
            throw new InvalidOperationException($"resource '{name}' must be made with Entity.CreateTemplate");
        lock (cache) cache[name] = instance;
        return instance as T;
    }

    /// <summary>
    /// Every registered template or settings asset of the type whose name lies under <paramref name="folder"/>
    /// (in its sub-folders too), in ordinal name order; names of another type are passed over.
    /// </summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        string[] names;
        lock (Gate) names = Factories.Keys.Where(name => name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        var found = new List<T>(names.Length);
        foreach (var name in names)
            if (Load<T>(name) is { } asset) found.Add(asset);
        return found;
    }

    /// <summary>A text resource: the file assets/NAME.json, .txt or with no extension; null when there is none.</summary>
    public static TextAsset? LoadText(string name) =>
        FindText(name) is { } path ? new TextAsset(name.Split('/')[^1], File.ReadAllText(path)) : null;

    static readonly string[] TextExtensions = [".json", ".txt", ""];

    /// <summary>The file <see cref="LoadText"/> reads for <paramref name="name"/>, or null when there is none.</summary>
    public static string? FindText(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..") || Path.IsPathRooted(name)) return null;
        foreach (var ext in TextExtensions)
        {
            var path = Path.Combine(AssetsRoot, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static Dictionary<string, object> Cache =>
        (Dictionary<string, object>)Runtime.Current.Services.GetOrAdd(typeof(Resources), _ => new Dictionary<string, object>(StringComparer.Ordinal));
}
