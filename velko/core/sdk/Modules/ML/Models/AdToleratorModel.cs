using Velko.Common.Classes.ML;
using Velko.Common.Utils;

namespace Velko.Modules.ML.Models;

/// <summary>
/// Whether the player tolerates interstitials: more seen than the threshold, likely to come back after leaving at
/// one, and unlikely to leave at one. Every comparison is strict, so equal values (and the all-zero default) say no.
/// </summary>
public sealed class AdToleratorModel
{
    public readonly HardcodedFeatureKeys[] Features =
        [HardcodedFeatureKeys.InterstitialCountUpto, HardcodedFeatureKeys.PadChurnMax, HardcodedFeatureKeys.PadChurnNoReturnMin];

    public bool IsAdTolerator
    {
        get
        {
            var c = ModelParts.Of("AdTolerator", m => m.AdTolerator);
            float tCount = (float)c.InterstitialCountUpto;
            float tMax = (float)c.PadChurnMax;
            float tNoReturnMin = (float)c.PadChurnNoReturnMin;
            float p = MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnMax);
            float q = MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnNoReturnMin);
            float n = MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.InterstitialCountUpto);
            return n > tCount && q > tNoReturnMin && p < tMax;
        }
    }

    /// <summary>The label and the three features it read, named as the backend stores them ("intersitial_count" included).</summary>
    public string[] EventParameters =>
    [
        ModelParts.Label(IsAdTolerator),
        "intersitial_count", MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.InterstitialCountUpto).ToInvariantFixedPointString(),
        "p_int_ad_churn", MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnMax).ToInvariantFixedPointString(),
        "p_int_ad_churn_no_return", MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnNoReturnMin).ToInvariantFixedPointString(),
    ];
}
