using Kiln;

namespace Platform.Firebase;

/// <summary>Stand-in for the app-level entry of the analytics and configuration service.</summary>
public sealed class FirebaseApp
{
    // Each run of the game starts the service afresh.
    sealed class State
    {
        public FirebaseApp? Default;
        public DependencyStatus NextDependencyStatus = DependencyStatus.Available;
    }

    static State S => PerRun.Get<State>();

    FirebaseApp() { }

    /// <summary>What the next dependency check reports; tests set it to see the failure path.</summary>
    public static DependencyStatus NextDependencyStatus { get => S.NextDependencyStatus; set => S.NextDependencyStatus = value; }

    public static FirebaseApp DefaultInstance
    {
        get
        {
            var state = S;
            if (state.Default is null)
            {
                state.Default = new FirebaseApp();
                ServiceLog.Write("Firebase", "DefaultInstance");
            }
            return state.Default;
        }
    }

    public string Name => "[DEFAULT]";

    /// <summary>Checks (and would fix) the service's dependencies; the task completes on a worker thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = NextDependencyStatus;
        ServiceLog.Write("Firebase", "CheckAndFixDependencies", new Dictionary<string, object?> { ["result"] = status.ToString() });
        var answer = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        ServiceAnswers.OnWorker(() => answer.SetResult(status));
        return answer.Task;
    }

    internal static void Reset() => PerRun.Reset<State>();
}
