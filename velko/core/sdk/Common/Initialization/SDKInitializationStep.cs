using System.Collections;
using System.Globalization;
using Kiln;

namespace Velko.Common.Initialization;

/// <summary>
/// One node of the SDK's start-up graph: it runs its dependencies first, then its own work, and announces its
/// completion on the main thread. A plain instance is a grouping node whose own work is done at once.
/// </summary>
public class SDKInitializationStep : SettingsAsset
{
    public const float DefaultTimeoutSeconds = 10f;

    readonly List<SDKInitializationStep> _dependencies = new();
    readonly Dictionary<SDKInitializationStep, bool> _dependencyInitStatus = new();
    bool _initRequested;
    bool _ownWorkStarted;
    bool _isInitialized;
    int _finalizing;
    volatile bool _failed;
    string _name = "";
    IVelkoRoot? _root;

    /// <summary>Raised once, on the main thread, when the step has finalized.</summary>
    public event Action? Initialized;

    /// <summary>The steps that must complete before this one runs its own work.</summary>
    public List<SDKInitializationStep> Dependencies => _dependencies;

    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// Real-time seconds the step's own work may take before the step gives up on it, logs an error and
    /// finalizes anyway, so that a dead outside service does not keep the SDK from starting. 0 or less: no limit.
    /// </summary>
    public float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The root this step runs under, captured when it is run.</summary>
    protected IVelkoRoot Root => _root ?? throw new InvalidOperationException($"step '{Name}' has not been run");

    /// <summary>Requests the step; a step runs at most once however many dependents or callers ask for it.</summary>
    public void Run()
    {
        _name = Name;
        if (_initRequested) return;
        _root = VelkoRoot.Current ?? throw new InvalidOperationException("initialization steps run under the SDK root");
        foreach (var dependency in _dependencies) _dependencyInitStatus[dependency] = false;
        _initRequested = true;
        Log.Info(Invariant($"[INITIALIZER] {_name} started initialization at {Environment.CurrentManagedThreadId}."));

        if (_dependencies.TrueForAll(d => d.IsInitialized))
        {
            Log.Info("[INITIALIZER] " + _name + " already initialized");
            StartOwnWork();
            return;
        }

        // Every unfinished dependency starts in this one pass; finalization always lands in a later frame,
        // so none of them can complete while the loop runs.
        foreach (var dependency in _dependencies)
        {
            _dependencyInitStatus[dependency] = dependency.IsInitialized;
            if (dependency.IsInitialized) continue;
            Action? handler = null;
            handler = () => OnDependencyInitialized(dependency, handler!);
            dependency.Initialized += handler;
            dependency.Run();
        }
    }

    void OnDependencyInitialized(SDKInitializationStep dependency, Action handler)
    {
        Log.Info(Invariant($"[INITIALIZER] {Environment.CurrentManagedThreadId} {_name} afterInit"));
        dependency.Initialized -= handler;
        _dependencyInitStatus[dependency] = dependency.IsInitialized;
        foreach (var done in _dependencyInitStatus.Values)
            if (!done) return;
        StartOwnWork();
    }

    void StartOwnWork()
    {
        if (_ownWorkStarted) return;
        _ownWorkStarted = true;
        if (TimeoutSeconds > 0) Root.StartRoutine(GiveUpAfter(TimeoutSeconds));
        try
        {
            InternalStep();
        }
        catch (Exception e)
        {
            // A provider that throws must not stop the sibling steps this run is starting; the timeout
            // then lets the dependents go on.
            Log.Exception(e, "[INITIALIZER] " + _name + " failed");
        }
    }

    IEnumerator GiveUpAfter(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        if (Volatile.Read(ref _finalizing) != 0 || _failed) yield break;
        Log.Error(Invariant($"[INITIALIZER] {_name} did not finish within {seconds} s; finalizing without it."));
        FinalizeStep();
    }

    /// <summary>The step's own work; finalizes at once unless a subclass says otherwise.</summary>
    protected virtual void InternalStep()
    {
        Log.Info(Invariant($"[INITIALIZER] {Environment.CurrentManagedThreadId} {_name} internal step"));
        FinalizeStep();
    }

    /// <summary>
    /// Marks a failure that must keep the step unfinished, so that its dependents do not run on a service that
    /// said it cannot work; the timeout then does not finalize it either. Callable from any thread.
    /// </summary>
    protected void MarkFailed() => _failed = true;

    /// <summary>Marks completion on the main thread and raises <see cref="Initialized"/>; callable from any thread.</summary>
    public void FinalizeStep()
    {
        // Only the first call counts: a provider answering after its timeout must not announce the step twice.
        if (Interlocked.Exchange(ref _finalizing, 1) != 0)
        {
            Log.Info("[INITIALIZER] " + _name + " answered after it was finalized; ignored.");
            return;
        }
        Log.Info(Invariant($"[INITIALIZER] {Environment.CurrentManagedThreadId} {_name} finalizing step"));
        var root = _root ?? throw new InvalidOperationException($"step '{Name}' finalized without being run");
        root.RunFromMainThread(Announce);
    }

    void Announce()
    {
        Log.Info("[INITIALIZER] " + _name + " finalized initialization.");
        _isInitialized = true;
        var subscribers = Initialized;
        if (subscribers is null) return;
        // One dependent that fails must not keep the others from hearing that this step is done.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action)subscriber)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[INITIALIZER] A listener of " + _name + " failed");
            }
        }
    }

    protected static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
