using Velko.Common.Classes.ML;
using Velko.Common.Utils;

namespace Velko.Modules.ML.Models;

/// <summary>
/// Whether the player leaves at interstitials again and again: more seen than the threshold, likely to leave at
/// one, and unlikely to stay away after leaving. Every comparison is strict, so equal values (and the all-zero default) say no.
/// </summary>
public sealed class SerialChurnerModel
{
    public readonly HardcodedFeatureKeys[] Features =
        [HardcodedFeatureKeys.InterstitialCountUpto, HardcodedFeatureKeys.PadChurnMin, HardcodedFeatureKeys.PadChurnNoReturnMax];

    public bool IsSerialChurner
    {
        get
        {
            var c = ModelParts.Of("SerialChurner", m => m.SerialChurner);
            float tCount = (float)c.InterstitialCountUpto;
            float tMin = (float)c.PadChurnMin;
            float tNoReturnMax = (float)c.PadChurnNoReturnMax;
            float p = MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnMin);
            float q = MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnNoReturnMax);
            float n = MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.InterstitialCountUpto);
            return n > tCount && q < tNoReturnMax && p > tMin;
        }
    }

    /// <summary>The label and the three features it read, named as the backend stores them ("intersitial_count" included).</summary>
    public string[] EventParameters =>
    [
        ModelParts.Label(IsSerialChurner),
        "intersitial_count", MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.InterstitialCountUpto).ToInvariantFixedPointString(),
        "p_int_ad_churn", MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnMin).ToInvariantFixedPointString(),
        "p_int_ad_churn_no_return", MLFeaturesMVP.GetFeatureValue(HardcodedFeatureKeys.PadChurnNoReturnMax).ToInvariantFixedPointString(),
    ];
}
