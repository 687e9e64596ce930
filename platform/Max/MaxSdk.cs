using Kiln;

namespace Platform.Max;

/// <summary>
/// Stand-in for the advertising mediation service's start-up: key, verbose flag, user id, start and the
/// initialized callback (on the main thread, in a later frame). The key is never written anywhere.
/// </summary>
public static class MaxSdk
{
    static string _sdkKey = "";

    /// <summary>The country and consent-dialog state the next start reports; tests set them.</summary>
    public static SdkConfiguration NextConfiguration { get; set; } = new("IT", ConsentDialogState.DoesNotApply);

    /// <summary>When set, a start never calls back (a dead service).</summary>
    public static bool NeverAnswer { get; set; }

    public static event Action<SdkConfiguration>? SdkInitialized;

    public static bool IsInitialized { get; private set; }
    public static bool VerboseLogging { get; private set; }
    public static string UserId { get; private set; } = "";
    public static bool HasSdkKey => _sdkKey.Length > 0;

    /// <summary>The player's consent as last given: personalized ads, and the use of their data for measurement.</summary>
    public static (bool AdConsent, bool AnalyticsConsent)? Consent { get; private set; }

    public static void SetSdkKey(string key)
    {
        _sdkKey = key ?? "";
        ServiceLog.Write("MAX", "SetSdkKey", new Dictionary<string, object?> { ["keySet"] = _sdkKey.Length > 0 });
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

    public static void SetConsent(bool adConsent, bool analyticsConsent)
    {
        Consent = (adConsent, analyticsConsent);
        ServiceLog.Write("MAX", "SetConsent", new Dictionary<string, object?> { ["adConsent"] = adConsent, ["analyticsConsent"] = analyticsConsent });
    }

    /// <summary>Starts the service; with ad unit ids none, as the SDK starts it.</summary>
    public static void InitializeSdk(string[]? adUnitIds = null)
    {
        ServiceLog.Write("MAX", "InitializeSdk", new Dictionary<string, object?> { ["adUnits"] = adUnitIds?.Length ?? 0 });
        if (!HasSdkKey) Log.Warning("[MAX] started without an SDK key");
        if (NeverAnswer) return;
        var config = NextConfiguration;
        ServiceAnswers.NextFrame(() =>
        {
            IsInitialized = true;
            SdkInitialized?.Invoke(config);
        });
    }

    public static void ShowMediationDebugger()
    {
        ServiceLog.Write("MAX", "ShowMediationDebugger");
        Log.Info("[MAX] mediation debugger shown");
    }

    internal static void Reset()
    {
        _sdkKey = "";
        NextConfiguration = new("IT", ConsentDialogState.DoesNotApply);
        NeverAnswer = false;
        SdkInitialized = null;
        IsInitialized = false;
        VerboseLogging = false;
        UserId = "";
        Consent = null;
    }
}
