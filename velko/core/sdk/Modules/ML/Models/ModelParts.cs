using System.Runtime.CompilerServices;
using Kiln;
using Velko.Common;
using Velko.Common.Classes.ML;
using Velko.Platform.TessikClient;

namespace Velko.Modules.ML.Models;

/// <summary>What the four models share: their model's part of the configuration, and its coefficients through the modelling module.</summary>
internal static class ModelParts
{
    // The models a configuration was found to lack, each warned about once per configuration received.
    static readonly ConditionalWeakTable<MLConfig, HashSet<string>> Reported = new();

    /// <summary>
    /// The model's part of the current configuration. A reply that lacks it would leave the model without
    /// coefficients; the model then reads as all zero, as with the default configuration.
    /// </summary>
    public static ModelConfig Of(string model, Func<MLConfig, ModelConfig?> part)
    {
        var config = MLFeaturesMVP.MLConfiguration;
        if (part(config) is { } found) return found;
        if (Reported.GetOrCreateValue(config).Add(model))
            Log.Warning("[ML] The ML configuration of the login reply has no " + model + " model; it reads as all zero.");
        return new ModelConfig();
    }

    public static float Coefficient(ModelConfig config, HardcodedFeatureKeys key) => VelkoRoot.Current?.MLManager.GetCoef(config, key) ?? 0;

    public static string Label(bool value) => value ? "True" : "False";
}
