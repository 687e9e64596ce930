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
/// ads), loads them at start-up and feeds them from the game-event bus and the ad module's listener families.
/// </summary>
public sealed partial class MachineLearningManager : ModuleBase<IMachineLearningSettings>, IMachineLearningManager
{
    public const string InstallationStampKey = "velko_ml_module_installation_tstamp";
    public const string HardcoreUserSentKey = "velko_ml_module_hardcore_user_sent";
    public const string HighValueUserSentKey = "velko_ml_module_high_value_user_sent";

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

    public float GetCoef(ModelConfig hardcore, HardcodedFeatureKeys key) => 0;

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
        HardcoreUserModel = new HardcoreUserModel();
        HighValueUserModel = new HighValueUserModel();
        AdToleratorModel = new AdToleratorModel();
        SerialChurnerModel = new SerialChurnerModel();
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
