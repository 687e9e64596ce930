/*
 * Plays simulated interstitial, rewarded and banner ads, keeping one record per ad unit id in a
 * shared table. A load sets a timer, and when it is due the unit receives its ad or its failure
 * event. Showing a full-window ad takes the loaded ad out of its unit and opens a screen, which
 * later reports clicks, rewards and closing back here. Banners keep their ad and share one strip,
 * whose visibility is worked out again after each load, show or hide. Timers and the open screen
 * advance only through Tick, which a host component calls each frame, so anything that waits must
 * first make sure that host exists.
 */
using Kiln;

namespace Platform.Max;

/// <summary>
/// The mediation service's ads for one run, played out where a person can see them: loads answer after a short
/// wait, a full-window interstitial or rewarded ad is drawn over the game and takes every press, and a banner
/// strip sits at the bottom. Time is the runtime's real time, so a paused game still shows its ads, and a
/// headless run plays the same ads frame by frame, answered through the UI driver. Every call and callback goes
/// to the service log.
/// </summary>
public sealed class MaxAdSimulator
{
    public const string Network = "Simulated Network";
    public const string InterstitialFormat = "INTER";
    public const string RewardedFormat = "REWARDED";
    public const string BannerFormat = "BANNER";

    /// <summary>Codes the service gives for the failures the switches cause.</summary>
    public const int NoFillCode = 204;
    public const int NetworkErrorCode = -1009;
    public const int DisplayFailedCode = -23;
    public const int NotReadyCode = -24;

    readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    readonly ServiceTimers _timers = new();
    /// <summary>
    /// Null means no full-window ad is open; Show refuses a second one while this is set.
    /// </summary>
    MaxAdScreen? _screen;
    MaxBannerStrip? _banner;
    MaxAdSimulatorHost? _host;
    /// <summary>
    /// Raised before use, so the first ad made is "sim-creative-1".
    /// </summary>
    int _creatives;

    MaxAdSimulator()
    {
        // The switches are read once, as the simulator is created; a later edit of the file does
        // not reach this instance.
        Settings.Apply(SettingsFile.InDataFolder(MaxAdSimulatorSettings.FileName));
    }

    /// <summary>
    /// Kept in the current runtime's services, so state and event subscriptions belong to that
    /// runtime and the first use creates them.
    /// </summary>
    public static MaxAdSimulator Current =>
        (MaxAdSimulator)Runtime.Current.Services.GetOrAdd(typeof(MaxAdSimulator), _ => new MaxAdSimulator());

    public MaxAdSimulatorSettings Settings { get; } = new();

    public MaxAdEvents Interstitial { get; } = new();
    public MaxAdEvents Rewarded { get; } = new();
    public MaxAdEvents Banner { get; } = new();

    /// <summary>Whether a full-window ad is on screen.</summary>
    public bool IsShowingAd => _screen is not null;

    /// <summary>Whether the banner strip is on screen.</summary>
    public bool IsBannerVisible => _banner is { Visible: true };

    /// <summary>
    /// What is known of one ad unit id. Loaded is null when there is nothing to show; ShowRequested
    /// remembers a banner's show call made before its ad arrived.
    /// </summary>
    sealed class AdUnit(string id, string format, MaxAdEvents events)
    {
        public string Id { get; } = id;
        public string Format { get; } = format;
        public MaxAdEvents Events { get; } = events;
        public bool Loading;
        public MaxAdInfo? Loaded;
        public MaxBannerPosition Position;
        public bool ShowRequested;
    }

    internal void Load(string format, string adUnitId)
    {
        var unit = Unit(format, adUnitId);
        Record("Load" + Name(format), unit.Id);
        // A repeated load is logged but starts no second timer. A banner that already holds an ad
        // may load again, which replaces the ad.
        if (unit.Loading || (unit.Loaded is not null && format != BannerFormat)) return;
        unit.Loading = true;
        After(Settings.SlowLoads ? Settings.SlowLoadSeconds : Settings.LoadSeconds, () => FinishLoad(unit));
    }

    void FinishLoad(AdUnit unit)
    {
        // Cleared before the events are raised, so a handler can request the next load at once.
        unit.Loading = false;
        string name = Name(unit.Format);
        if (Settings.NoFill || Settings.LoadFailure)
        {
            // With both switches on, no fill wins and the code is 204, not -1009.
            var error = Settings.NoFill
                ? new MaxErrorInfo(NoFillCode, "No Fill", "Simulated Network: no ad to show")
                : new MaxErrorInfo(NetworkErrorCode, "Network error", "Simulated Network: the connection failed");
            Record("On" + name + "LoadFailed", unit.Id, ("code", error.Code), ("message", error.Message));
            unit.Events.LoadFailed(unit.Id, error);
            return;
        }
        var info = NewInfo(unit);
        // Stored before the event, so a handler that asks whether the ad is ready gets true.
        unit.Loaded = info;
        Record("On" + name + "Loaded", unit.Id, ("creative", info.CreativeIdentifier));
        unit.Events.Loaded(unit.Id, info);
        if (unit.Format == BannerFormat)
        {
            // A banner's revenue is reported at each successful load, even while the strip is
            // hidden; full-window ads report theirs once displayed.
            PaidImpression(unit, info);
            UpdateBanner(unit);
        }
    }

    internal bool IsReady(string format, string adUnitId)
    {
        // Looks the id up without creating a unit, and an id first used with another format
        // answers false.
        bool ready = _units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.Loaded is not null;
        Record("Is" + Name(format) + "Ready", adUnitId, ("ready", ready));
        return ready;
    }

    internal void Show(string format, string adUnitId)
    {
        var unit = Unit(format, adUnitId);
        string name = Name(format);
        Record("Show" + name, unit.Id);
        var info = unit.Loaded;
        MaxErrorInfo? failure = null;
        // The first matching reason wins: with nothing loaded, the code is -24 even if another ad
        // is on screen.
        if (info is null) failure = new MaxErrorInfo(NotReadyCode, "Ad not ready", "");
        else if (_screen is not null) failure = new MaxErrorInfo(DisplayFailedCode, "Another ad is showing", "");
        else if (Settings.DisplayFailure) failure = new MaxErrorInfo(DisplayFailedCode, "Display failed", "Simulated Network: the ad could not be shown");
        // A shown or failed ad is used up either way; the caller loads the next one.
        unit.Loaded = null;
        // The failure event needs ad details even when nothing was loaded, so a new set is made,
        // which uses up a creative number.
        info ??= NewInfo(unit);
        if (failure is { } error)
        {
            // Zero seconds still waits for a later frame, so the caller's Show returns before any
            // handler runs.
            After(0, () =>
            {
                Record("On" + name + "DisplayFailed", unit.Id, ("code", error.Code), ("message", error.Message));
                unit.Events.DisplayFailed(unit.Id, error, info);
            });
            return;
        }
        EnsureHost();
        // Set at once, before the Displayed event, so a second Show in the same frame already
        // fails with -23.
        _screen = MaxAdScreen.Open(this, format == RewardedFormat, unit.Id, info);
        After(0, () =>
        {
            Record("On" + name + "Displayed", unit.Id);
            unit.Events.Displayed(unit.Id, info);
            PaidImpression(unit, info);
        });
    }

    internal void AdClicked(string adUnitId, MaxAdInfo info)
    {
        // The id is present because Show created its unit before opening the screen, and units are
        // not removed.
        var unit = _units[adUnitId];
        Record("On" + Name(unit.Format) + "Clicked", adUnitId);
        unit.Events.Clicked(adUnitId, info);
    }

    internal void RewardEarned(string adUnitId, MaxAdInfo info)
    {
        var reward = new MaxReward("coins", 1);
        Record("OnRewardedAdReceivedReward", adUnitId, ("label", reward.Label), ("amount", reward.Amount));
        Rewarded.ReceivedReward(adUnitId, reward, info);
    }

    internal void AdClosed(MaxAdScreen screen, string adUnitId, MaxAdInfo info)
    {
        // Only the screen now open may close the ad; a repeated or outdated report is ignored, so
        // Hidden is raised once per ad.
        if (!ReferenceEquals(_screen, screen)) return;
        // Cleared before Hidden is raised, so a handler can show another loaded ad straight away.
        _screen = null;
        var unit = _units[adUnitId];
        Record("On" + Name(unit.Format) + "Hidden", adUnitId);
        unit.Events.Hidden(adUnitId, info);
    }

    internal void CreateBanner(string adUnitId, MaxBannerPosition position)
    {
        var unit = Unit(BannerFormat, adUnitId);
        unit.Position = position;
        Record("CreateBanner", adUnitId, ("position", position.ToString()));
        // Load returns early while this is set, so clearing it makes each create call start a
        // request.
        unit.Loading = false;
        Load(BannerFormat, adUnitId);
    }

    internal void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        // The invariant culture keeps a decimal point in the log on every machine: a red of 0.5 is
        // written as "0.5", not "0,5".
        Record("SetBannerBackgroundColor", adUnitId, ("color", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{color.R:0.##},{color.G:0.##},{color.B:0.##},{color.A:0.##}")));
        EnsureHost();
        BannerStrip().Background = color;
    }

    internal void ShowBanner(string adUnitId)
    {
        var unit = Unit(BannerFormat, adUnitId);
        Record("ShowBanner", adUnitId);
        unit.ShowRequested = true;
        UpdateBanner(unit);
    }

    internal void HideBanner(string adUnitId)
    {
        var unit = Unit(BannerFormat, adUnitId);
        Record("HideBanner", adUnitId);
        unit.ShowRequested = false;
        UpdateBanner(unit);
    }

    internal void BannerClicked()
    {
        // The strip does not know which unit it shows, so the click goes to the first banner unit
        // found holding an ad.
        var unit = _units.Values.FirstOrDefault(u => u.Format == BannerFormat && u.Loaded is not null);
        if (unit is null) return;
        Record("OnBannerAdClicked", unit.Id);
        Banner.Clicked(unit.Id, unit.Loaded!);
    }

    void UpdateBanner(AdUnit unit)
    {
        EnsureHost();
        var strip = BannerStrip();
        strip.Position = unit.Position;
        // Needs both the request and an ad, in either order: after a show call at 0 s and a load
        // ending at 1.5 s, the strip appears at 1.5 s.
        strip.Visible = unit.ShowRequested && unit.Loaded is not null;
    }

    /// <summary>
    /// Creates the strip on first use and again if its object has been destroyed; a new one starts
    /// hidden and white.
    /// </summary>
    MaxBannerStrip BannerStrip() => _banner.IsAlive() ? _banner : _banner = MaxBannerStrip.Create(this);

    void PaidImpression(AdUnit unit, MaxAdInfo info)
    {
        Record("On" + Name(unit.Format) + "RevenuePaid", unit.Id, ("revenue", info.Revenue), ("network", info.NetworkName));
        unit.Events.RevenuePaid(unit.Id, info);
    }

    MaxAdInfo NewInfo(AdUnit unit)
    {
        // Fixed revenue per impression, by format; anything but rewarded or interstitial gets the
        // banner's 0.0004.
        double revenue = unit.Format switch { RewardedFormat => 0.025, InterstitialFormat => 0.012, _ => 0.0004 };
        return new MaxAdInfo(unit.Id, unit.Format, Network, "sim-" + unit.Format.ToLowerInvariant(), null,
            "sim-creative-" + (++_creatives).ToString(System.Globalization.CultureInfo.InvariantCulture), revenue, "exact");
    }

    AdUnit Unit(string format, string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            // The format counts only when the id is first seen; later calls get the existing unit
            // with its first format and events.
            var events = format switch { InterstitialFormat => Interstitial, RewardedFormat => Rewarded, _ => Banner };
            _units[adUnitId] = unit = new AdUnit(adUnitId, format, events);
        }
        return unit;
    }

    /// <summary>Runs an answer after the given seconds of real time, on the main thread in a later frame.</summary>
    internal void After(float seconds, Action action)
    {
        EnsureHost();
        _timers.After(seconds, action);
    }

    internal void Tick()
    {
        // Timers run before the screen's tick, and exceptions handed over from callbacks are
        // logged here.
        _timers.RunDue(e => Log.Error($"[MAX] an ad callback failed: {e}"));
        _screen?.Tick();
    }

    void EnsureHost()
    {
        // Checks for a live host, not just a non-null one, so a destroyed host is replaced and
        // frames keep coming.
        if (_host.IsAlive()) return;
        var entity = new Entity("MaxAdSimulator");
        entity.KeepAcrossScenes();
        _host = entity.AddComponent<MaxAdSimulatorHost>();
        _host.Simulator = this;
    }

    static string Name(string format) => format switch
    {
        InterstitialFormat => "Interstitial",
        RewardedFormat => "RewardedAd",
        _ => "Banner",
    };

    static void Record(string call, string adUnitId, params (string Key, object? Value)[] args)
    {
        var values = new Dictionary<string, object?> { ["adUnit"] = adUnitId };
        // Assigned by key, so an argument named "adUnit" would replace the id instead of throwing.
        foreach (var (key, value) in args) values[key] = value;
        ServiceLog.Write("MAX", call, values);
    }
}
