using Kiln;
using Velko.Common.Classes;
using Velko.Common.Initialization;

namespace Velko.Modules;

/// <summary>
/// The start-up contract of a module whose own behaviour comes later: it takes its settings, completes its
/// start-up when its settings' initialization step completes (at once when it has none), and ignores
/// frames, pauses and quit. Each module's class replaces this with its real work.
/// </summary>
public abstract class StandInModule<TSettings> where TSettings : class
{
    readonly string _moduleKey;
    TSettings? _settings;
    SDKInitializationStep? _step;
    bool _initRequested;
    bool _initCompleted;

    protected StandInModule(string moduleKey) => _moduleKey = moduleKey;

    public event Action? InitCompleted;

    public void Initialize(TSettings? settings)
    {
        if (_step is not null) _step.Initialized -= OnStepInitialized;
        _initRequested = true;
        _settings = settings;
        _step = (settings as ModuleSettings)?.ModuleInitializationStep;
        if (_step is null || _step.IsInitialized)
        {
            Complete();
            return;
        }
        _step.Initialized += OnStepInitialized;
    }

    public TSettings? GetSettings() => _settings;

    public bool IsInitRequested() => _initRequested;

    public bool IsInitCompleted() => _initCompleted;

    public SDKInitializationStep? GetInitializationStep() => _step;

    public void Dispose()
    {
    }

    public void Update(float deltaTime)
    {
    }

    public void OnApplicationPause(bool pause)
    {
    }

    public void OnApplicationQuit()
    {
    }

    void OnStepInitialized()
    {
        _step!.Initialized -= OnStepInitialized;
        Complete();
    }

    void Complete()
    {
        if (_initCompleted) return;
        _initCompleted = true;
        Log.Info($"[{_moduleKey}] start-up completed (stand-in module)");
        InitCompleted?.Invoke();
    }
}
