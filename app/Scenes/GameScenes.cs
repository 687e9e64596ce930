using Kiln;
using Velko.Common;
using Velko.Common.Setup;

namespace App;

/// <summary>Every scene of the game, by name. New screens register here; <see cref="First"/> is where a run starts.</summary>
public static class GameScenes
{
    /// <summary>The scene a run starts in.</summary>
    public const string First = SplashScene.Name;

    static readonly (string Name, Action Build)[] All =
    [
        // The publisher SDK starts by itself in the first scene and then lives across every later one.
        (SplashScene.Name, SplashScene.Build),
        (SceneChanges.Level, () =>
        {
            LevelScene.Build();
            LevelFlow.AddTo();
            FinishScreens.AddTo();
        }),
        (LevelBonusScene.Name, () =>
        {
            LevelBonusScene.Build();
            LevelBonusFlow.AddTo();
        }),
        (CreditsScene.Name, CreditsScene.Build),
        (LootChestScene.Name, LootChestScene.Build),
        (ChestRoomScene.Name, ChestRoomScene.Build),
        (ShopScene.Name, ShopScene.Build),
        (ShopOldScene.Name, ShopOldScene.Build),
        (BootScene.Name, () =>
        {
            VelkoSdkScene.AddTo();
            // The game's door to ads lives as long as the SDK; it shows the banner once the ad module is up.
            new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();
            BootScene.Build();
        }),
        (UiDemoScene.Name, UiDemoScene.Build),
        (WorldDemoScene.Name, WorldDemoScene.Build),
        (AdDemoScene.Name, () => AdDemoScene.Build(AdDemoPanel.Autoplay.None)),
        (AdDemoScene.RewardedName, () => AdDemoScene.Build(AdDemoPanel.Autoplay.Rewarded)),
        (AdDemoScene.InterstitialName, () => AdDemoScene.Build(AdDemoPanel.Autoplay.Interstitial)),
        (EconomyDemoScene.Name, () => EconomyDemoScene.Build(EconomyDemoPanel.Autoplay.None)),
        (EconomyDemoScene.ResultName, () => EconomyDemoScene.Build(EconomyDemoPanel.Autoplay.ResultPassed)),
        (EconomyDemoScene.RetryName, () => EconomyDemoScene.Build(EconomyDemoPanel.Autoplay.Retry)),
        (EconomyDemoScene.RateUsName, () => EconomyDemoScene.Build(EconomyDemoPanel.Autoplay.RateUs)),
        (EconomyDemoScene.ShopName, () => EconomyDemoScene.Build(EconomyDemoPanel.Autoplay.Shop)),
        (SettingsScene.Name, SettingsScene.Build),
        (SdkUiDemoScene.Name, () => SdkUiDemoScene.Build(SdkUiDemoPanel.Autoplay.None)),
        (SdkUiDemoScene.RetryName, () => SdkUiDemoScene.Build(SdkUiDemoPanel.Autoplay.Retry)),
        (SdkUiDemoScene.ResultName, () => SdkUiDemoScene.Build(SdkUiDemoPanel.Autoplay.Result)),
        (SdkUiDemoScene.ShopName, () => SdkUiDemoScene.Build(SdkUiDemoPanel.Autoplay.Shop)),
        (SdkUiDemoScene.SpinName, () => SdkUiDemoScene.Build(SdkUiDemoPanel.Autoplay.Spin)),
        (MarketScene.Name, () =>
        {
            // A run started here (for testers) brings the SDK up itself, so the free life has its ads.
            if (VelkoRoot.Current is null)
            {
                VelkoSdkScene.AddTo();
                new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();
            }
            MarketScene.Build();
            // The older ad manager lives for the run, as the screens of its generation expect.
            _ = GoogleAdsManager.Instance;
        }),
        (LevelEditorScene.Name, LevelEditorScene.Build),
        (SandboxScene.Name, SandboxScene.Build),
        (RewardsPanelScene.Name, RewardsPanelScene.Build),
        (WalletDemoScene.Name, WalletDemoScene.Build),
    ];

    /// <summary>The scenes for developers only: a start in one of them needs the development switch.</summary>
    static readonly HashSet<string> DevelopmentOnly = new(StringComparer.Ordinal)
    {
        ShopOldScene.Name,
        LevelEditorScene.Name,
        SandboxScene.Name,
        EconomyDemoScene.Name,
        EconomyDemoScene.ResultName,
        EconomyDemoScene.RetryName,
        EconomyDemoScene.RateUsName,
        EconomyDemoScene.ShopName,
        SdkUiDemoScene.Name,
        SdkUiDemoScene.RetryName,
        SdkUiDemoScene.ResultName,
        SdkUiDemoScene.ShopName,
        SdkUiDemoScene.SpinName,
        WalletDemoScene.Name,
    };

    /// <summary>Whether <paramref name="name"/> is a scene for developers only (started with --dev alone).</summary>
    public static bool IsDevelopmentOnly(string name) => DevelopmentOnly.Contains(name);

    /// <summary>The scene names, in the order they are registered (for the help and for errors).</summary>
    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static void Register()
    {
        DialogPanel.RegisterResource();
        foreach (var (name, build) in All)
        {
            Scenes.Register(name, () =>
            {
                // Whichever scene a run starts in, the development tools are there from its first frame.
                DevelopmentTools.Ensure();
                build();
            });
        }
    }
}
