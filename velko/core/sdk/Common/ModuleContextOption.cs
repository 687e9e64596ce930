namespace Velko.Common;

/// <summary>One choice of a settings variant ("context") for one module, as the context selector lists it.</summary>
[Serializable]
public sealed class ModuleContextOption
{
    readonly string moduleKey;
    readonly string contextKey;

    public ModuleContextOption(string moduleKey, string contextKey)
    {
        this.moduleKey = moduleKey ?? "";
        this.contextKey = contextKey ?? "";
    }

    public string ModuleKey => moduleKey;

    public string ContextKey => contextKey;

    public override string ToString() => $"{moduleKey}:{contextKey}";
}
