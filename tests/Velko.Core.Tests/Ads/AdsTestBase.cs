using System.Globalization;
using Kiln;
using Platform.Max;
using Velko.Common.Initialization;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

/// <summary>
/// The ad module over the visible simulator, started the way the SDK starts it, with remote values that let
/// every interstitial through once a level has started; a test changes what it is about.
/// </summary>
public abstract class AdsTestBase : SdkTestBase
{
    protected const string InterstitialUnit = "test-interstitial";
    protected const string RewardedUnit = "test-rewarded";
    protected const string BannerUnit = "test-banner";

    protected readonly FakeRoot Root;
    protected readonly AdManager Ads = new();
    protected readonly RecordingBrackets Brackets = new();
    protected readonly List<string> Heard = new();

    /// <summary>The remote values the AB-testing module answers; any other key reads as the type's zero.</summary>
    protected readonly Dictionary<string, object> Remote = new(StringComparer.Ordinal)
    {
        [RemoteKeys.MaxInterstitialsPerDay] = 100,
        [RemoteKeys.MaxInterstitialPerSession] = 100,
    };

    /// <summary>The override sets the decision chose, in order.</summary>
    protected readonly List<string> OverrideSets = new();

    protected AdsTestBase()
    {
        Root = FakeRoot.Make();
        Root.AdManager = Ads;
        Root.Events.Initialize(null);
        var (ab, proxy) = ModuleProxy.Create<IABTestingManager>();
        proxy.On(nameof(IABTestingManager.GetInt), a => Remote.TryGetValue((string)a[0]!, out var v) ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : 0)
            .On(nameof(IABTestingManager.HasInt), a => Remote.ContainsKey((string)a[0]!))
            .On(nameof(IABTestingManager.GetFloat), a => Remote.TryGetValue((string)a[0]!, out var v) ? Convert.ToSingle(v, CultureInfo.InvariantCulture) : 0f)
            .On(nameof(IABTestingManager.GetBool), a => Remote.TryGetValue((string)a[0]!, out var v) && (bool)v)
            .On(nameof(IABTestingManager.SetMLOverrides), a =>
            {
                OverrideSets.Add(a[0]!.ToString()!);
                return true;
            });
        Root.ABTestingManager = ab;
        VelkoAdsManager.Rewards = Brackets;
        Simulator.Settings.LoadSeconds = 1f;
        Simulator.Settings.InterstitialCloseAfterSeconds = 3f;
        Simulator.Settings.RewardedSeconds = 5f;
        // The player has answered: the ad network has its consent flags, so it may load.
        MaxSdk.SetConsent(true, true);
    }

    protected static MaxAdSimulator Simulator => MaxAdSimulator.Current;

    /// <summary>Hands the module its settings and lets the mediation service's step complete.</summary>
    protected void StartAds()
    {
        var provider = new ManualProvider { Name = "MAXSDKInitializationStep" };
        var step = new AdManagerInitializationStep { Name = "AdManagerInitializationStep", ProviderInitStep = provider };
        step.Dependencies.Add(provider);
        var settings = new AdSettings { ModuleInitializationStep = step };
        settings.SetInterstitialAdID(InterstitialUnit);
        settings.SetRewardedAdID(RewardedUnit);
        settings.SetBannerAdID(BannerUnit);
        Ads.Initialize(settings);
        step.Run();
        provider.Complete();
        Host.RunUntil(Ads.IsInitCompleted, 10);
    }

    /// <summary>The module started with every family heard, the facade up, and the first ads loaded.</summary>
    protected VelkoAdsManager StartWithLoadedAds()
    {
        StartAds();
        ListenToEverything();
        var facade = MakeFacade();
        Wait(Simulator.Settings.LoadSeconds);
        return facade;
    }

    protected VelkoAdsManager MakeFacade(bool adsRemoved = false)
    {
        var facade = new Entity("VelkoAdsManager").AddComponent<VelkoAdsManager>();
        facade.adsRemoved = adsRemoved;
        Host.Frame();
        return facade;
    }

    protected void Wait(double seconds) => Host.Frames((int)Math.Ceiling(seconds / Host.FrameSeconds) + 1);

    protected void LevelStarted(int level = 5) => Root.Events.DispatchGameEvent(GameEventType.OnLevelStarted, [level.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"]);

    protected void Click(string name) => Kiln.UI.UiDriver.Click(Host, name);

    /// <summary>Lets the showing ad run for <paramref name="seconds"/>, closes it and lets the close land.</summary>
    protected void CloseAfter(double seconds)
    {
        Wait(seconds);
        Click(MaxAdScreen.CloseName);
        Host.Frame();
    }

    protected void ListenToEverything()
    {
        Ads.SubscribeRewardedAdTriggered((c, u) => Heard.Add("rewarded triggered " + c));
        Ads.SubscribeRewardedAdRewarded((c, u) => Heard.Add("rewarded rewarded " + c));
        Ads.SubscribeRewardedAdDismissed((c, u) => Heard.Add("rewarded dismissed " + c));
        Ads.SubscribeRewardedAdFailed((u, r) => Heard.Add("rewarded failed " + r));
        Ads.SubscribeRewardedAdFinished((c, u) => Heard.Add("rewarded finished " + c));
        Ads.SubscribeInterstitialAdTriggered((c, u) => Heard.Add("interstitial triggered " + c));
        Ads.SubscribeInterstitialAdRejected((c, u, r) => Heard.Add("interstitial rejected " + r));
        Ads.SubscribeInterstitialAdDismissed((c, u) => Heard.Add("interstitial dismissed " + c));
        Ads.SubscribeInterstitialAdFailed((c, u, r) => Heard.Add("interstitial failed " + r));
        Ads.SubscribeInterstitialAdFinished((c, u) => Heard.Add("interstitial finished " + c));
    }

    /// <summary>The mediation service's start-up step, completed when the test says so.</summary>
    sealed class ManualProvider : SDKInitializationStep
    {
        public ManualProvider() => TimeoutSeconds = 0;

        protected override void InternalStep()
        {
        }

        public void Complete() => FinalizeStep();
    }
}
