using Kiln;

namespace Platform.Max;

/// <summary>
/// Stand-in for the advertising mediation service's start-up: key, verbose flag, user id, start and the
/// initialized callback (on the main thread, in a later frame). The key is never written anywhere.
/// </summary>
public static partial class MaxSdk
{
    // Each run of the game starts the service afresh.
    sealed class State
    {
        public string SdkKey = "";
        public SdkConfiguration NextConfiguration = new("IT", ConsentDialogState.DoesNotApply);
        public bool NeverAnswer;
        public Action<SdkConfiguration>? SdkInitialized;
        public bool IsInitialized;
        public bool VerboseLogging;
        public string UserId = "";
    }

    static State S => PerRun.Get<State>();

    /// <summary>The country and consent-dialog state the next start reports; tests set them.</summary>
    public static SdkConfiguration NextConfiguration { get => S.NextConfiguration; set => S.NextConfiguration = value; }

    /// <summary>When set, a start never calls back (a dead service).</summary>
    public static bool NeverAnswer { get => S.NeverAnswer; set => S.NeverAnswer = value; }

    public static event Action<SdkConfiguration>? SdkInitialized
    {
        add => S.SdkInitialized += value;
        remove => S.SdkInitialized -= value;
    }

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }
    public static bool VerboseLogging { get => S.VerboseLogging; private set => S.VerboseLogging = value; }
    public static string UserId { get => S.UserId; private set => S.UserId = value; }
    public static bool HasSdkKey => S.SdkKey.Length > 0;

    public static void SetSdkKey(string key)
    {
        S.SdkKey = key ?? "";
        ServiceLog.Write("MAX", "SetSdkKey", new Dictionary<string, object?> { ["keySet"] = HasSdkKey });
    }

    public static void SetVerboseLogging(bool on)
    {
        VerboseLogging = on;
        ServiceLog.Write("MAX", "SetVerboseLogging", new Dictionary<string, object?> { ["enabled"] = on });
    }

    public static void SetUserId(string userId)
    {
        UserId = userId ?? "";
        ServiceLog.Write("MAX", "SetUserId", new Dictionary<string, object?> { ["userId"] = UserId });
    }

    /// <summary>Starts the service; with ad unit ids none, as the SDK starts it.</summary>
    public static void InitializeSdk(string[]? adUnitIds = null)
    {
        ServiceLog.Write("MAX", "InitializeSdk", new Dictionary<string, object?> { ["adUnits"] = adUnitIds?.Length ?? 0 });
        if (!HasSdkKey) Log.Warning("[MAX] started without an SDK key");
        if (NeverAnswer) return;
        var config = NextConfiguration;
        var state = S;
        ServiceAnswers.NextFrame(() =>
        {
            state.IsInitialized = true;
            state.SdkInitialized?.Invoke(config);
        });
    }

    public static void ShowMediationDebugger()
    {
        ServiceLog.Write("MAX", "ShowMediationDebugger");
        Log.Info("[MAX] mediation debugger shown");
    }

    internal static void Reset() => PerRun.Reset<State>();
}
