using Velko.Common.Classes.ML;
using Velko.Common.Utils;

namespace Velko.Modules.ML.Models;

/// <summary>
/// What the two interstitial labels share: the interstitial count and two churn features, one chance of leaving at an
/// interstitial and one of staying away after leaving; only which extreme of each they read and the comparisons differ.
/// </summary>
internal static class InterstitialLabel
{
    public static HardcodedFeatureKeys[] Features(HardcodedFeatureKeys churn, HardcodedFeatureKeys noReturn) =>
        [HardcodedFeatureKeys.InterstitialCountUpto, churn, noReturn];

    /// <summary>The three features of <paramref name="features"/> (as made by <see cref="Features"/>).</summary>
    public static (float Count, float Churn, float NoReturn) Read(HardcodedFeatureKeys[] features)
    {
        float churn = MLFeaturesMVP.GetFeatureValue(features[1]);
        float noReturn = MLFeaturesMVP.GetFeatureValue(features[2]);
        float count = MLFeaturesMVP.GetFeatureValue(features[0]);
        return (count, churn, noReturn);
    }

    /// <summary>The label and the three features it read, named as the backend stores them ("intersitial_count" included).</summary>
    public static string[] EventParameters(bool label, HardcodedFeatureKeys[] features) =>
    [
        ModelParts.Label(label),
        "intersitial_count", MLFeaturesMVP.GetFeatureValue(features[0]).ToInvariantFixedPointString(),
        "p_int_ad_churn", MLFeaturesMVP.GetFeatureValue(features[1]).ToInvariantFixedPointString(),
        "p_int_ad_churn_no_return", MLFeaturesMVP.GetFeatureValue(features[2]).ToInvariantFixedPointString(),
    ];
}
