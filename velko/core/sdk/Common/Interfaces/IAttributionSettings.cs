/*
 * Supplies the attribution adaptors and the token texts for three events: level 20 passed, a
 * rewarded impression and an interstitial impression.
 */
using Velko.Common.Classes.AttributionManagemet;

namespace Velko.Common.Interfaces;

public interface IAttributionSettings
{
    AttributionAdaptor[] GetAttributionAdaptors();

    // Attribution event identifiers.

    string GetLevel20PassedToken();

    string GetRewardedImpressionToken();

    string GetInterstitialImpressionToken();
}
