using Kiln;

namespace Platform.Adjust;

public enum AdjustEnvironment { Sandbox, Production }

/// <summary>What the attribution service is started with. The app token is a credential and is never logged.</summary>
public sealed record AdjustConfig(string AppToken, AdjustEnvironment Environment);

/// <summary>Stand-in for the attribution SDK's start.</summary>
public static class AdjustSdk
{
    // Each run of the game starts the service afresh.
    sealed class State
    {
        public bool IsStarted;
        public (bool AdConsent, bool AnalyticsConsent)? Consent;
    }

    static State S => PerRun.Get<State>();

    public static bool IsStarted { get => S.IsStarted; private set => S.IsStarted = value; }

    /// <summary>The player's consent as last given in this run: sharing with ad partners, and measurement.</summary>
    public static (bool AdConsent, bool AnalyticsConsent)? Consent => S.Consent;

    public static void SetConsent(bool adConsent, bool analyticsConsent)
    {
        S.Consent = (adConsent, analyticsConsent);
        ServiceLog.Write("Adjust", "SetConsent", new Dictionary<string, object?> { ["adConsent"] = adConsent, ["analyticsConsent"] = analyticsConsent });
    }

    public static void Start(AdjustConfig config)
    {
        IsStarted = true;
        ServiceLog.Write("Adjust", "Start", new Dictionary<string, object?>
        {
            ["environment"] = config.Environment.ToString(),
            ["appTokenSet"] = !string.IsNullOrEmpty(config.AppToken),
        });
    }

    internal static void Reset() => PerRun.Reset<State>();
}
