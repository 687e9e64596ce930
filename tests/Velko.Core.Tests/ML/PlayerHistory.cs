/*
 * Feeds a modelling module the events of a player's life: sessions and levels go through the
 * root's event dispatcher, ads go straight to the listeners that were registered with the fake ad
 * manager. The constructor has the clocks, data replies and listener capture in place before
 * Restart initializes a module against them. A test then calls StartSession, Level, Interstitial
 * and the like in the order things happened, with Advance between them to let time pass. Login and
 * Purchase raise no event; they change what is read afterwards.
 */
using Kiln;
using Velko.Common.Classes.ML;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.ML;
using Velko.Platform.Core;
using Velko.Platform.TessikClient;

namespace Velko.Core.Tests.ML;

/// <summary>
/// A player's history written through the modelling module's own containers, on a server clock and a device
/// clock that move together, and a login reply carrying a fixture ML configuration when the test gives one.
/// </summary>
public sealed class PlayerHistory : IDisposable
{
    public static readonly DateTime Installed = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    public const long Second = 1_000;
    public const long Minute = 60 * Second;
    public const long Hour = 60 * Minute;

    readonly ServerClock _server = new(Installed);
    readonly ManualWallClock _device = new(Installed);
    readonly Dictionary<string, Delegate> _adListeners = new();
    long _sessionId;
    double _iapRevenue;

    public PlayerHistory(HeadlessHost host)
    {
        Root = FakeRoot.Make();
        host.Runtime.WallClock = _device;
        Device.Reachability = NetworkReachability.ReachableViaLocalArea;
        Root.Events.Initialize(null);
        Root.Data.On(nameof(IDataManager.GetAdData), _ => new GameData<AdvertisementData>(AdvertisementData.storageKey) { Data = new AdvertisementData(-1, -1, -1) });
        // The reply is built at the time of the call, so each read sees the session id and
        // purchase revenue of that moment.
        Root.Data.On(nameof(IDataManager.GetTracking), _ => new GameData<TrackingData>(TrackingData.storageKey)
        {
            Data = new TrackingData(1, 0, 0, -1, -1, -1, -1, 0, 0, -1, true, _sessionId, _iapRevenue),
        });
        // Captures the callback of each Subscribe method of the interface under the method's name,
        // which is how Ad finds it later. One callback is kept per name; a second subscription
        // replaces the first.
        foreach (var method in typeof(IAdManager).GetMethods().Where(m => m.Name.StartsWith("Subscribe", StringComparison.Ordinal)))
            Root.Ads.On(method.Name, args => _adListeners[method.Name] = (Delegate)args[0]!);
        // Comes last, because initializing the module needs the replies and the listener capture
        // set up above.
        Restart();
    }

    public FakeRoot Root { get; }

    public MachineLearningManager Module { get; private set; } = null!;

    /// <summary>
    /// Server time in milliseconds. Session events carry it, so AdvanceDevice leaves their
    /// timestamps unchanged.
    /// </summary>
    public long Now => _server.Ms;

    /// <summary>A module as the SDK makes it at each start of the application, the root's modelling module from then on.</summary>
    public void Restart()
    {
        // Drops the callbacks of the previous module, so that ads reach the new one alone.
        _adListeners.Clear();
        Module = new MachineLearningManager();
        Root.MLManager = Module;
        Module.Initialize(new MachineLearningSettings());
    }

    public void Advance(long milliseconds)
    {
        _server.Advance(milliseconds);
        _device.Advance(TimeSpan.FromMilliseconds(milliseconds));
    }

    /// <summary>Moves the device clock alone, as the player's phone does when its time is changed.</summary>
    public void AdvanceDevice(long milliseconds) => _device.Advance(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>
    /// Sets the reply without announcing that a login completed; a test that needs the announcement
    /// raises it itself. A null config gives a reply that has a Config but no ML configuration.
    /// </summary>
    public void Login(MLConfig? config) => DuzarUvidovivClient.LoginResponse = new LoginResponse
    {
        SessionID = "session",
        Config = config is null ? new Config() : new Config { MlConfig = new() { ["fixture"] = config } },
    };

    /// <summary>
    /// Revenue adds up here and becomes visible at the next read of the tracking data.
    /// </summary>
    public void Purchase(double revenue) => _iapRevenue += revenue;

    public void Dispatch(GameEventType id, params string[] data) => Root.Events.DispatchGameEvent(id, data);

    string Time => Now.ToString(System.Globalization.CultureInfo.InvariantCulture);

    string Id => _sessionId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The id goes up before it is sent, so the first session is "1", and pause, continue and end
    /// repeat that id until the next start.
    /// </summary>
    public void StartSession() => Dispatch(GameEventType.OnSessionStart, "1.0", (++_sessionId).ToString(System.Globalization.CultureInfo.InvariantCulture), Time);

    public void PauseSession() => Dispatch(GameEventType.OnSessionPause, "1.0", Id, Time);

    public void ContinueSession() => Dispatch(GameEventType.OnSessionContinue, "1.0", Id, Time);

    public void EndSession() => Dispatch(GameEventType.OnSessionEnd, "1.0", Id, Time);

    /// <summary>A level played for the given time to an outcome, or left running (null).</summary>
    public void Level(int level, long playedFor, bool? passed)
    {
        Dispatch(GameEventType.OnLevelStarted, level.ToString(System.Globalization.CultureInfo.InvariantCulture), "0");
        Advance(playedFor);
        // The clock has already moved, so the outcome arrives playedFor milliseconds after the
        // start. With null nothing is sent and the level stays open.
        if (passed is { } won) Dispatch(won ? GameEventType.OnLevelPassed : GameEventType.OnLevelFailed, level.ToString(System.Globalization.CultureInfo.InvariantCulture), "0");
    }

    /// <summary>An interstitial requested, loaded and shown; closed at once unless the player left at it.</summary>
    public void Interstitial(double revenue, bool closed)
    {
        Ad("SubscribeInterstitialAdRequested", "", "inter-unit", "keywords");
        Ad("SubscribeInterstitialAdLoaded", "", "inter-unit");
        Ad("SubscribeInterstitialAdTriggered", "win_panel", "inter-unit");
        Ad("SubscribeInterstitialAdImpression", "win_panel", "network", "placement", revenue, "inter-unit", 1);
        // The missing dismissal is what marks the ad as left. None of these calls moves the clock,
        // so a test sets the time spent at the ad with Advance.
        if (closed) Ad("SubscribeInterstitialAdDismissed", "win_panel", "inter-unit");
    }

    /// <summary>An interstitial that loaded and was triggered but failed to show.</summary>
    public void InterstitialFailedToShow()
    {
        Ad("SubscribeInterstitialAdRequested", "", "inter-unit", "keywords");
        Ad("SubscribeInterstitialAdLoaded", "", "inter-unit");
        Ad("SubscribeInterstitialAdTriggered", "win_panel", "inter-unit");
        // Without an impression the ad still counts as one interstitial, but the missing dismissal
        // must not make it churn.
        Ad("SubscribeInterstitialAdFailed", "win_panel", "inter-unit", "show failed");
    }

    public void Rewarded(double revenue)
    {
        Ad("SubscribeRewardedAdRequested", "rewarded-unit", "keywords");
        Ad("SubscribeRewardedAdLoaded", "rewarded-unit");
        Ad("SubscribeRewardedAdTriggered", "triple_coins", "rewarded-unit");
        Ad("SubscribeRewardedAdImpression", "reward", "network", "placement", revenue, "rewarded-unit", 1);
        // The dismissal is unconditional, so a rewarded ad written here never counts as left.
        Ad("SubscribeRewardedAdDismissed", "triple_coins", "rewarded-unit");
    }

    public void Banner(double revenue)
    {
        Ad("SubscribeBannerAdRequested", "banner-unit", "keywords");
        Ad("SubscribeBannerAdLoaded", "banner-unit");
        // The key has to match the interface's method name exactly, here without the "Ad" that the
        // other two names have. A banner has neither trigger nor dismissal.
        Ad("SubscribeBannerImpression", "network", "placement", revenue, "banner-unit", 1);
    }

    /// <summary>
    /// DynamicInvoke binds by position and runtime type, so the arguments must fit the delegate's
    /// signature. A name nobody subscribed to throws at the lookup.
    /// </summary>
    void Ad(string subscription, params object[] args) => _adListeners[subscription].DynamicInvoke(args);

    public void Dispose() => _server.Dispose();
}
