using Velko.Common.Classes;
using Velko.Common.Initialization;
using Velko.Common.Utils;

namespace Velko.Modules;

/// <summary>
/// The start-up bookkeeping every module shares: the two flags, the completion event raised once, and the
/// wait for the settings' initialization step (at once when there is none or it is done). Frames, pauses,
/// quit and disposal do nothing unless a module says otherwise.
/// </summary>
public abstract class ModuleBase<TSettings> where TSettings : class
{
    SDKInitializationStep? _waitedStep;
    Action? _onStepCompleted;
    protected bool initRequested;
    protected bool initCompleted;

    public event Action? InitCompleted;

    public abstract TSettings? GetSettings();

    public bool IsInitRequested() => initRequested;

    public bool IsInitCompleted() => initCompleted;

    public SDKInitializationStep? GetInitializationStep() => (GetSettings() as ModuleSettings)?.ModuleInitializationStep;

    public virtual void Update(float deltaTime)
    {
    }

    public virtual void OnApplicationPause(bool pause)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    public virtual void Dispose()
    {
    }

    /// <summary>Calls <paramref name="onCompleted"/> once, when the settings' step completes; a later call replaces an earlier wait.</summary>
    protected void WhenStepCompletes(Action onCompleted)
    {
        if (_waitedStep is not null) _waitedStep.Initialized -= OnStepInitialized;
        _onStepCompleted = onCompleted;
        _waitedStep = GetInitializationStep();
        if (_waitedStep is null || _waitedStep.IsInitialized) OnStepInitialized();
        else _waitedStep.Initialized += OnStepInitialized;
    }

    void OnStepInitialized()
    {
        if (_waitedStep is not null) _waitedStep.Initialized -= OnStepInitialized;
        _waitedStep = null;
        var handler = _onStepCompleted;
        _onStepCompleted = null;
        handler?.Invoke();
    }

    /// <summary>Sets the completed flag, then raises <see cref="InitCompleted"/>; only the first call counts.</summary>
    protected void CompleteInitialization(string moduleName)
    {
        if (initCompleted) return;
        initCompleted = true;
        ListenerCalls.Raise(InitCompleted, "the " + moduleName + " module's " + nameof(InitCompleted));
    }
}
