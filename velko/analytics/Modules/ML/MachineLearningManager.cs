using Velko.Common.Classes.ML;
using Velko.Common.Interfaces;
using Velko.Modules.ML.Models;
using Velko.Platform.TessikClient;

namespace Velko.Modules.ML;

/// <summary>
/// The player-modelling module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class MachineLearningManager : StandInModule<IMachineLearningSettings>, IMachineLearningManager
{
    public MachineLearningManager()
        : base(ModuleKey)
    {
    }

    public LevelContainer LevelCollectionContainer { get; set; } = new();
    public SessionContainer SessionCollectionContainer { get; set; } = new();
    public BannerAdContainer BannerAdCollectionContainer { get; set; } = new();
    public InterstitialAdContainer InterstitialAdCollectionContainer { get; set; } = new();
    public RewardedAdContainer RewardedAdCollectionContainer { get; set; } = new();
    public HardcoreUserModel HardcoreUserModel { get; set; } = new();
    public HighValueUserModel HighValueUserModel { get; set; } = new();
    public AdToleratorModel AdToleratorModel { get; set; } = new();
    public SerialChurnerModel SerialChurnerModel { get; set; } = new();
    public float GetCoef(ModelConfig hardcore, HardcodedFeatureKeys key) => 0;
}
