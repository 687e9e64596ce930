using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

namespace OstrelSDK.Scripts.Controllers;

/// <summary>
/// Waits for one module of the publisher SDK to finish its start-up: for the SDK's root and the module to exist
/// first (looked for once a frame), then for the module's completion. Main thread only.
/// </summary>
internal sealed class VelkoModuleWait
{
    readonly Func<IVelkoRoot, IModule> _pick;
    readonly Action _ready;
    IModule? _module;
    bool _cancelled;

    VelkoModuleWait(Func<IVelkoRoot, IModule> pick, Action ready)
    {
        _pick = pick;
        _ready = ready;
    }

    /// <summary>Runs <paramref name="ready"/> once the module picked from the root has completed its start-up (at once when it has).</summary>
    public static VelkoModuleWait Start(Func<IVelkoRoot, IModule> pick, Action ready)
    {
        var wait = new VelkoModuleWait(pick, ready);
        wait.Look();
        return wait;
    }

    public void Cancel()
    {
        _cancelled = true;
        if (_module is not null) _module.InitCompleted -= OnCompleted;
    }

    void Look()
    {
        if (_cancelled) return;
        if (Find() is not { } module)
        {
            MainThreadDispatcher.AddMainThreadCallback(Look, 0f, false);
            return;
        }
        if (module.IsInitCompleted())
        {
            _ready();
            return;
        }
        _module = module;
        module.InitCompleted += OnCompleted;
    }

    IModule? Find()
    {
        if (VelkoRoot.Current is not { } root) return null;
        try
        {
            return _pick(root);
        }
        catch (InvalidOperationException)
        {
            // The root exists before its container has filled in the modules.
            return null;
        }
    }

    void OnCompleted()
    {
        _module!.InitCompleted -= OnCompleted;
        _module = null;
        if (!_cancelled) _ready();
    }
}
