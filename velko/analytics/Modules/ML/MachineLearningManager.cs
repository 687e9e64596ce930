using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Common;
using Velko.Common.Classes.ML;
using Velko.Common.Interfaces;
using Velko.Modules.ML.Models;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Modules.ML;

/// <summary>
/// The player-modelling module: it keeps the five histories (levels, sessions, rewarded, interstitial and banner
/// ads), loads them at start-up and feeds them from the game-event bus and the ad module's listener families. It
/// owns the four player models, sends the two logistic results and the ad-churn figures once per installation
/// after 48 hours, and the churn segment at every session start; all of it only with a backend login reply, whose
/// ML configuration holds every coefficient.
/// </summary>
public sealed partial class MachineLearningManager : ModuleBase<IMachineLearningSettings>, IMachineLearningManager
{
    public const string InstallationStampKey = "velko_ml_module_installation_tstamp";
    public const string HardcoreUserSentKey = "velko_ml_module_hardcore_user_sent";
    public const string HighValueUserSentKey = "velko_ml_module_high_value_user_sent";

    HardcoreUserModel HardcoreUser = new();
    HighValueUserModel HighValueUser = new();
    SerialChurnerModel SerialChurner = new();
    AdToleratorModel AdTolerator = new();
    MachineLearningSettings? settings;
    long installationTS;
    int hardcoreUserSent;
    int highValueUserSent;

    public MachineLearningManager()
    {
        // Made in this order; loaded in the same order at start-up.
        LevelCollectionContainer = new LevelContainer();
        SessionCollectionContainer = new SessionContainer();
        RewardedAdCollectionContainer = new RewardedAdContainer();
        InterstitialAdCollectionContainer = new InterstitialAdContainer();
        BannerAdCollectionContainer = new BannerAdContainer();
    }

    public LevelContainer LevelCollectionContainer { get; set; }
    public SessionContainer SessionCollectionContainer { get; set; }
    public RewardedAdContainer RewardedAdCollectionContainer { get; set; }
    public HardcoreUserModel HardcoreUserModel { get; set; } = new();
    public HighValueUserModel HighValueUserModel { get; set; } = new();
    public SerialChurnerModel SerialChurnerModel { get; set; } = new();
    public AdToleratorModel AdToleratorModel { get; set; } = new();
    public InterstitialAdContainer InterstitialAdCollectionContainer { get; set; }
    public BannerAdContainer BannerAdCollectionContainer { get; set; }

    /// <summary>Unix milliseconds of the device clock when the module first ran on this installation; known once start-up completes.</summary>
    public long InstallationTimestamp => installationTS;

    public bool HardcoreUserSent => hardcoreUserSent > 0;

    public bool HighValueUserSent => highValueUserSent > 0;

    /// <summary>The value of the configuration named like the key, as a float; the message's field order is not the key order, so each is matched by name.</summary>
    public float GetCoef(ModelConfig config, HardcodedFeatureKeys key) => (float)(key switch
    {
        HardcodedFeatureKeys.ScoreUpto => config.ScoreUpto,
        HardcodedFeatureKeys.LevelsAttemptedUpto => config.LevelsAttemptedUpto,
        HardcodedFeatureKeys.LevelsFailedUpto => config.LevelsFailedUpto,
        HardcodedFeatureKeys.LevelsCompletedUpto => config.LevelsCompletedUpto,
        HardcodedFeatureKeys.LevelsUnknownUpto => config.LevelsUnknownUpto,
        HardcodedFeatureKeys.LevelsChurnedUpto => config.LevelsChurnedUpto,
        HardcodedFeatureKeys.LevelsReachedUpto => config.LevelsReachedUpto,
        HardcodedFeatureKeys.InterstitialCountUpto => config.InterstitialCountUpto,
        HardcodedFeatureKeys.RewardedCountUpto => config.RewardedCountUpto,
        HardcodedFeatureKeys.LevelTimeDifferenceUpto => config.LevelTimeDifferenceUpto,
        HardcodedFeatureKeys.LevelDurationUpto => config.LevelDurationUpto,
        HardcodedFeatureKeys.AvgLevelDurationUpto => config.AvgLevelDurationUpto,
        HardcodedFeatureKeys.AvgDailyLevelsUpto => config.AvgDailyLevelsUpto,
        HardcodedFeatureKeys.H1_Playtime => config.H1_Playtime,
        HardcodedFeatureKeys.H1_24_Playtime => config.H1_24_Playtime,
        HardcodedFeatureKeys.D1_Playtime => config.D1_Playtime,
        HardcodedFeatureKeys.H1_GamePlays => config.H1_GamePlays,
        HardcodedFeatureKeys.H1_24_GamePlays => config.H1_24_GamePlays,
        HardcodedFeatureKeys.D1_GamePlays => config.D1_GamePlays,
        HardcodedFeatureKeys.H1_CompletedLevels => config.H1_CompletedLevels,
        HardcodedFeatureKeys.H1_24_CompletedLevels => config.H1_24_CompletedLevels,
        HardcodedFeatureKeys.D1_CompletedLevels => config.D1_CompletedLevels,
        HardcodedFeatureKeys.BannerRevenueUpto => config.BannerRevenueUpto,
        HardcodedFeatureKeys.InterstitialRevenueUpto => config.InterstitialRevenueUpto,
        HardcodedFeatureKeys.RewardedRevenueUpto => config.RewardedRevenueUpto,
        HardcodedFeatureKeys.IAPRevenueUpto => config.IAPRevenueUpto,
        HardcodedFeatureKeys.TotalRevenueUpto => config.TotalRevenueUpto,
        HardcodedFeatureKeys.PadChurnMin => config.PadChurnMin,
        HardcodedFeatureKeys.PadChurnMax => config.PadChurnMax,
        HardcodedFeatureKeys.PadChurnNoReturnMin => config.PadChurnNoReturnMin,
        HardcodedFeatureKeys.PadChurnNoReturnMax => config.PadChurnNoReturnMax,
        _ => 0,
    });

    public override IMachineLearningSettings? GetSettings() => settings;

    public void Initialize(IMachineLearningSettings? mlSettings)
    {
        settings = mlSettings as MachineLearningSettings;
        long total = 0;
        total += LevelCollectionContainer.Load();
        total += SessionCollectionContainer.Load();
        total += RewardedAdCollectionContainer.Load();
        total += InterstitialAdCollectionContainer.Load();
        total += BannerAdCollectionContainer.Load();
        HardcoreUserModel = HardcoreUser = new HardcoreUserModel();
        HighValueUserModel = HighValueUser = new HighValueUserModel();
        AdToleratorModel = AdTolerator = new AdToleratorModel();
        SerialChurnerModel = SerialChurner = new SerialChurnerModel();
        // Characters, two bytes each.
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ML] Total Data Size: {0}", total * 2));
        // The data module's state cards and click-through rates read the histories from here on.
        if (VelkoRoot.Current is { } root) root.MLRecords = new MLContainerRecords(this);
        initRequested = true;
        WhenStepCompletes(OnModulesLoaded);
    }

    void OnModulesLoaded()
    {
        ReadInstallationStamp();
        hardcoreUserSent = Prefs.GetInt(HardcoreUserSentKey, 0);
        highValueUserSent = Prefs.GetInt(HighValueUserSentKey, 0);
        SubscribeGameEvents();
        SubscribeAdEvents();
        CompleteInitialization("ML");
    }

    void ReadInstallationStamp()
    {
        if (Prefs.HasKey(InstallationStampKey))
        {
            string text = Prefs.GetString(InstallationStampKey);
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out installationTS)) return;
            Log.Warning("[ML] The stored installation time does not read as a number; it is taken afresh from now.");
        }
        installationTS = DuzarUvidovivUtils.ToUnixTimeMilliseconds(Clock.UtcNow);
        Prefs.SetString(InstallationStampKey, installationTS.ToString(CultureInfo.InvariantCulture));
    }

    public override void Update(float deltaTime)
    {
        SessionCollectionContainer.UpdateOnlineStatus(deltaTime);
        LevelCollectionContainer.UpdateOnlineStatus(deltaTime);
        SendModelResultsWhenDue();
    }

    /// <summary>
    /// An impression's saves wait a frame or two for the main thread, and a game closed meanwhile would lose them:
    /// the quit writes the last full-screen ad entries and their lists.
    /// </summary>
    public override void OnApplicationQuit()
    {
        InterstitialAdCollectionContainer.SaveLastEntry();
        RewardedAdCollectionContainer.SaveLastEntry();
    }
}
