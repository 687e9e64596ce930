using Velko.Common.Classes.ML;
using Velko.Common.Utils;
using Velko.Platform.TessikClient;

namespace Velko.Modules.ML.Models;

/// <summary>The arithmetic of the two logistic models, in 32-bit floats as the backend fitted them.</summary>
internal static class LogisticModel
{
    static readonly float E = (float)Math.E;

    /// <summary>Keys 0 to 26 in ascending order.</summary>
    public static HardcodedFeatureKeys[] PlayerFeatures() =>
        Enumerable.Range((int)HardcodedFeatureKeys.ScoreUpto, (int)HardcodedFeatureKeys.TotalRevenueUpto + 1).Select(k => (HardcodedFeatureKeys)k).ToArray();

    public static float Exponent(HardcodedFeatureKeys[] features, string model, Func<MLConfig, ModelConfig?> part)
    {
        float a = (float)ModelParts.Of(model, part).Intercept;
        // The configuration is looked up afresh for every key, so a login reply arriving meanwhile applies at once.
        foreach (var key in features) a += ModelParts.Coefficient(ModelParts.Of(model, part), key) * MLFeaturesMVP.GetFeatureValue(key);
        return -a;
    }

    public static float Probability(float exponent) => 1f / (MathF.Pow(E, exponent) + 1f);

    /// <summary>The probability, then each feature's name and value; the features are computed again for their texts.</summary>
    public static string[] EventParameters(HardcodedFeatureKeys[] features, float probability)
    {
        var texts = new string[1 + 2 * features.Length];
        texts[0] = probability.ToInvariantFixedPointString();
        for (int i = 0; i < features.Length; i++)
        {
            texts[1 + 2 * i] = features[i].ToString();
            texts[2 + 2 * i] = MLFeaturesMVP.GetFeatureValue(features[i]).ToInvariantFixedPointString();
        }
        return texts;
    }
}
