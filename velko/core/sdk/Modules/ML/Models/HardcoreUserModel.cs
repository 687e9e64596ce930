using Velko.Common.Classes.ML;

namespace Velko.Modules.ML.Models;

/// <summary>How likely the player is a hardcore player: a logistic model over the 27 player features.</summary>
public sealed class HardcoreUserModel
{
    public readonly HardcodedFeatureKeys[] Features = LogisticModel.PlayerFeatures();

    public float Exponent => LogisticModel.Exponent(Features, "Hardcore", c => c.Hardcore);

    public float Probability => LogisticModel.Probability(Exponent);

    /// <summary>The probability, then 27 pairs of feature name and value: 55 texts.</summary>
    public string[] EventParameters => LogisticModel.EventParameters(Features, Probability);
}
