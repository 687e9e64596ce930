using Kiln;

namespace Velko.Common;

/// <summary>
/// Decides, once per run, which settings variant ("context") each module uses on this device: the defaults
/// first, then the variants that match the running device, then the forced (debug) ones, each later choice
/// overwriting an earlier one for the same module. Options that a module does not accept are skipped.
/// The settings installers ask it for their module's context, so it must wake before they run.
/// </summary>
public sealed class ContextSelector : Behaviour
{
    readonly Dictionary<string, string> moduleContextMap = new(StringComparer.Ordinal);

    sealed class Holder
    {
        public ContextSelector? Instance;
    }

    /// <summary>The one instance of this run.</summary>
    public static ContextSelector? Instance { get => PerRun.Get<Holder>().Instance; private set => PerRun.Get<Holder>().Instance = value; }

    public List<ModuleContextOption> DefaultContextOptions { get; } = new();

    public List<ModuleContextOption> PossibleContextOptions { get; } = new();

    public List<ModuleContextOption> DebugContextOptions { get; } = new();

    /// <summary>Whether a module accepts a context at all; the SDK's set-up gives its modules' own tests. None by default.</summary>
    public Func<string, string, bool> IsValidContext { get; set; } = static (_, _) => false;

    /// <summary>Whether a module's context matches the running device; the SDK's set-up gives its modules' own tests. None by default.</summary>
    public Func<string, string, bool> IsCurrentContext { get; set; } = static (_, _) => false;

    /// <summary>The selector of this run, if it is still alive.</summary>
    public static ContextSelector? Live => Instance.IsAlive() ? Instance : null;

    protected override void OnWake()
    {
        if (Live is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Instance = this;
        Entity.KeepAcrossScenes();
        moduleContextMap.Clear();
        Apply(DefaultContextOptions, IsValidContext);
        Apply(PossibleContextOptions, IsCurrentContext);
        Apply(DebugContextOptions, IsValidContext);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void Apply(List<ModuleContextOption> options, Func<string, string, bool> accepts)
    {
        foreach (var option in options)
            if (accepts(option.ModuleKey, option.ContextKey)) moduleContextMap[option.ModuleKey] = option.ContextKey;
    }

    /// <summary>The context chosen for the module, or "" when none was.</summary>
    public string GetContextForModule(string moduleKey) =>
        moduleContextMap.TryGetValue(moduleKey, out var context) ? context : "";
}
