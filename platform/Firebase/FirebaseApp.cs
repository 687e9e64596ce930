namespace Platform.Firebase;

/// <summary>Stand-in for the app-level entry of the analytics and configuration service.</summary>
public sealed class FirebaseApp
{
    static FirebaseApp? _default;

    FirebaseApp() { }

    /// <summary>What the next dependency check reports; tests set it to see the failure path.</summary>
    public static DependencyStatus NextDependencyStatus { get; set; } = DependencyStatus.Available;

    public static FirebaseApp DefaultInstance
    {
        get
        {
            if (_default is null)
            {
                _default = new FirebaseApp();
                ServiceLog.Write("Firebase", "DefaultInstance");
            }
            return _default;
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

    internal static void Reset()
    {
        _default = null;
        NextDependencyStatus = DependencyStatus.Available;
    }
}
