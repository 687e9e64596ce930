using Kiln;

namespace Platform.Facebook;

/// <summary>
/// Stand-in for the social SDK: initialized flag, init with a callback (a later frame), app activation, the
/// data-collection switch and app events, each written to the service log. An app event the real service
/// would refuse (see <see cref="FacebookAppEventRules"/>) is logged as refused, and so is every event while
/// collection is off.
/// </summary>
public static class FacebookSdk
{
    const string Service = "Facebook";

    // Each run of the game starts the service afresh.
    sealed class State
    {
        public volatile bool CollectionEnabled = true;
        public bool IsInitialized;
        public bool NeverAnswer;
        public int Activations;
    }

    static State S => PerRun.Get<State>();

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }

    /// <summary>When set, init never calls back (a dead service).</summary>
    public static bool NeverAnswer { get => S.NeverAnswer; set => S.NeverAnswer = value; }

    public static int Activations { get => S.Activations; private set => S.Activations = value; }

    public static void Init(Action? onInitComplete)
    {
        ServiceLog.Write(Service, "Init");
        if (NeverAnswer) return;
        ServiceAnswers.NextFrame(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp()
    {
        Activations++;
        ServiceLog.Write(Service, "ActivateApp", new Dictionary<string, object?> { ["initialized"] = IsInitialized });
    }

    /// <summary>Marks the SDK initialized at once, as a caller that initialized it earlier would leave it.</summary>
    public static void MarkInitialized() => IsInitialized = true;

    /// <summary>The consent switch: while off, no app event is collected.</summary>
    public static void SetDataCollectionEnabled(bool enabled)
    {
        S.CollectionEnabled = enabled;
        ServiceLog.Write(Service, "SetDataCollectionEnabled", new Dictionary<string, object?> { ["enabled"] = enabled });
    }

    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null)
    {
        var args = new Dictionary<string, object?> { ["name"] = logEvent };
        if (valueToSum is { } value) args["valueToSum"] = value;
        if (parameters is not null)
            foreach (var (key, v) in parameters) args["p." + key] = v;
        string? problem = S.CollectionEnabled ? FacebookAppEventRules.EventProblem(logEvent, parameters) : "collection is off";
        if (problem is not null)
        {
            args["reason"] = problem;
            ServiceLog.Write(Service, "LogAppEventRefused", args);
            return;
        }
        ServiceLog.Write(Service, "LogAppEvent", args);
    }

    internal static void Reset() => PerRun.Reset<State>();
}
