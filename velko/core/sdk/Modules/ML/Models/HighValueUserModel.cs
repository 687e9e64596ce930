using Velko.Common.Classes.ML;

namespace Velko.Modules.ML.Models;

/// <summary>How likely the player is a high-value player: a logistic model over the 27 player features.</summary>
public sealed class HighValueUserModel
{
    public readonly HardcodedFeatureKeys[] Features = LogisticModel.PlayerFeatures();

    public float Exponent => LogisticModel.Exponent(Features, "HighValue", c => c.HighValue);

    public float Probability => LogisticModel.Probability(Exponent);

    /// <summary>The probability, then 27 pairs of feature name and value: 55 texts.</summary>
    public string[] EventParameters => LogisticModel.EventParameters(Features, Probability);
}
