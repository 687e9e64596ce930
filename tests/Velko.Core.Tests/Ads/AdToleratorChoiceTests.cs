/*
 * Checks which ad tolerator the ad module uses and what its verdict leads to. One test resolves
 * the module from the real service container; the other feeds a model by hand and reads the
 * override set that the fake AB-testing module recorded.
 */
using Microsoft.Extensions.DependencyInjection;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Common.Setup;
using Velko.Modules.AdManagement;
using Velko.Modules.ML;
using Velko.Platform.Core;
using Velko.Platform.TessikClient;

namespace Velko.Core.Tests.Ads;

public sealed class AdToleratorChoiceTests : AdsTestBase
{
    public AdToleratorChoiceTests() => StartAds();

    [Fact]
    public void The_composed_ad_module_reads_the_modelling_module_s_ad_tolerator()
    {
        var services = new ServiceCollection();
        new VelkoGameInstaller().InstallBindings(services);
        using var container = services.BuildServiceProvider();

        // The concrete type is needed because the tolerator is read from AdManager itself.
        var ads = Assert.IsType<AdManager>(container.GetRequiredService<IAdManager>());

        Assert.IsType<MLAdToleratorSource>(ads.AdTolerator);
    }

    [Fact]
    public void A_player_the_model_finds_tolerant_gets_the_tolerant_override_set()
    {
        var ml = new MachineLearningManager();
        Root.MLManager = ml;
        Ads.AdTolerator = new MLAdToleratorSource(ml);
        // Two interstitials shown, the second left open: churn 0.5 against a maximum of 0.6.
        var interstitials = ml.InterstitialAdCollectionContainer;
        interstitials.AdRequested("unit");
        interstitials.AdTriggered("win_panel");
        interstitials.AdDismissed();
        interstitials.AdRequested("unit");
        interstitials.AdTriggered("win_panel");
        // The model's thresholds are read from the login response, so it has to be in place before
        // readiness is asked.
        DuzarUvidovivClient.LoginResponse = new LoginResponse
        {
            Config = new Config
            {
                MlConfig = new() { ["fixture"] = new MLConfig { AdTolerator = new ModelConfig { InterstitialCountUpto = 1, PadChurnMax = 0.6, PadChurnNoReturnMin = -0.5 } } },
            },
        };
        Remote[RemoteKeys.UseMLConfigs] = true;
        LevelStarted();

        // Asking for readiness is what makes the module choose an override set; the answer itself
        // is not under test. Churn of 0.5 stays within 0.6, hence AdToleratorTrue.
        Ads.InterstitialAdReadyToShow();

        Assert.Equal(["AdToleratorTrue"], OverrideSets);
    }
}
