using Velko.Common.Setup;

namespace Velko.Common;

/// <summary>Routes a module key to that module's own context tests; an unknown key has no valid or current context.</summary>
public static class ModuleFactory
{
    public static bool IsValidContext(string moduleKey, string contextKey) => VelkoModules.ByKey(moduleKey)?.IsValidContext(contextKey) ?? false;

    public static bool IsCurrentContext(string moduleKey, string contextKey) => VelkoModules.ByKey(moduleKey)?.IsCurrentContext(contextKey) ?? false;
}
