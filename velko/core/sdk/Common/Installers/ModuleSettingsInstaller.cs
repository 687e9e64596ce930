using Kiln;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Common.Installers;

/// <summary>
/// Binds one module's settings asset, but only when the context chosen for the module is one of this
/// installer's keys. When several installers of one class match, the last one run wins: the flag
/// <c>installed</c> is shared by every installer of the class (a static of the closed generic type) for
/// the whole process, and an installer that finds it set first drops the earlier bindings.
/// </summary>
public abstract class ModuleSettingsInstaller<TSelf, TSettings> : SettingsAsset, IInstaller, IContextAwareSettings
    where TSelf : ModuleSettingsInstaller<TSelf, TSettings>
    where TSettings : ModuleSettings
{
    static bool installed;

    string[] contextKeys;

    protected ModuleSettingsInstaller(string moduleKey, params string[] defaultContextKeys)
    {
        ModuleKey = moduleKey;
        contextKeys = defaultContextKeys;
    }

    public string ModuleKey { get; }

    /// <summary>Kept with the asset, not offered for editing; the defaults come from the constructor.</summary>
    public string[] ContextKeys
    {
        get => contextKeys;
        init => contextKeys = value ?? [];
    }

    /// <summary>The settings asset this installer binds.</summary>
    public TSettings? Settings { get; set; }

    /// <summary>Whether an installer of this class has bound its settings in this process.</summary>
    public static bool Installed => installed;

    public string[] GetContextKeys() => contextKeys;

    public void InstallBindings(IServiceCollection services)
    {
        var selector = ContextSelector.Live;
        if (selector is null) Log.Error($"[INSTALLER] {Name}: no context selector is awake; \"{ModuleKey}\" gets no context");
        string context = selector?.GetContextForModule(ModuleKey) ?? "";
        if (Array.IndexOf(contextKeys, context) < 0) return;
        if (Settings is null)
        {
            Log.Warning($"[INSTALLER] {Name} matches context \"{context}\" but has no settings asset to bind");
            return;
        }
        var boundTypes = BoundTypes(Settings);
        if (installed)
            foreach (var type in boundTypes) services.RemoveAll(type);
        foreach (var type in boundTypes) services.AddSingleton(type, Settings);
        installed = true;
    }

    /// <summary>The asset's own type, the declared settings type, and every interface the asset implements.</summary>
    static List<Type> BoundTypes(TSettings settings)
    {
        var types = new List<Type> { settings.GetType() };
        if (!types.Contains(typeof(TSettings))) types.Add(typeof(TSettings));
        types.AddRange(settings.GetType().GetInterfaces());
        return types;
    }
}
