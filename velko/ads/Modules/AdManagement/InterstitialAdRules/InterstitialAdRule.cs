using System.Globalization;

namespace Velko.Modules.AdManagement.InterstitialAdRules;

/// <summary>
/// One reason to hold an interstitial back. A rule that lets the interstitial through clears both texts; one
/// that refuses fills a readable explanation (for the log) and a short reason (for the Rejected listeners).
/// </summary>
public abstract class InterstitialAdRule(AdManager ads)
{
    protected AdManager Ads { get; } = ads;

    protected AdRuleConfiguration Configuration => Ads.AdConfiguration!;

    protected IInterstitialTracking Tracking => Ads.Tracking;

    public abstract bool CheckRule(out string rejectReasonDebug, out string rejectReason);

    protected static bool Pass(out string rejectReasonDebug, out string rejectReason)
    {
        rejectReasonDebug = "";
        rejectReason = "";
        return true;
    }

    protected static bool Refuse(out string rejectReasonDebug, out string rejectReason, string debug, string reason)
    {
        rejectReasonDebug = debug;
        rejectReason = reason;
        return false;
    }

    protected static string Text(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
