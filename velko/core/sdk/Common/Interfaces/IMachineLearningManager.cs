using Velko.Common.Classes.ML;
using Velko.Modules.ML.Models;
using Velko.Platform.TessikClient;

namespace Velko.Common.Interfaces;

/// <summary>The player-modelling module: its record containers, its four player models and their coefficients.</summary>
public interface IMachineLearningManager : IModule, IConfigurable<IMachineLearningSettings>
{
    LevelContainer LevelCollectionContainer { get; set; }

    SessionContainer SessionCollectionContainer { get; set; }

    BannerAdContainer BannerAdCollectionContainer { get; set; }

    InterstitialAdContainer InterstitialAdCollectionContainer { get; set; }

    RewardedAdContainer RewardedAdCollectionContainer { get; set; }

    HardcoreUserModel HardcoreUserModel { get; set; }

    HighValueUserModel HighValueUserModel { get; set; }

    AdToleratorModel AdToleratorModel { get; set; }

    SerialChurnerModel SerialChurnerModel { get; set; }

    /// <summary>The coefficient of one feature in a model's configuration.</summary>
    float GetCoef(ModelConfig config, HardcodedFeatureKeys key);
}
