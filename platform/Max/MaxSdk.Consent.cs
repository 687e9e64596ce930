using Kiln;

namespace Platform.Max;

public static partial class MaxSdk
{
    sealed class ConsentState
    {
        public (bool AdConsent, bool AnalyticsConsent)? Consent;
    }

    /// <summary>The player's consent as last given in this run: personalized ads, and the use of their data for measurement.</summary>
    public static (bool AdConsent, bool AnalyticsConsent)? Consent => PerRun.Get<ConsentState>().Consent;

    public static void SetConsent(bool adConsent, bool analyticsConsent)
    {
        PerRun.Get<ConsentState>().Consent = (adConsent, analyticsConsent);
        ServiceLog.Write("MAX", "SetConsent", new Dictionary<string, object?> { ["adConsent"] = adConsent, ["analyticsConsent"] = analyticsConsent });
    }
}
