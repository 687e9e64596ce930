using System.Globalization;
using Kiln;
using Kiln.UI;

namespace Platform.Adjust;

/// <summary>
/// Stand-in for the attribution SDK: consent, start, events, ad revenue, pause and resume, each written to the
/// service log (never the app token or the app secret), and its answers on the main thread in later frames:
/// the session, each event's success (failure for an empty token), the attribution 3 s after the start (a new
/// random device id, network "Organic") and a conversion value update when a test asks, or with the
/// development tools on, when V is pressed.
/// </summary>
public static class AdjustSdk
{
    /// <summary>How long after the start the service reports the install's attribution.</summary>
    public const float AttributionDelaySeconds = 3f;

    /// <summary>The development key that makes the service report a new conversion value.</summary>
    public const Key ConversionValueKey = Key.V;

    // Each run of the game starts the service afresh.
    sealed class State
    {
        public bool IsStarted;
        public bool IsPaused;
        public (bool AdConsent, bool AnalyticsConsent)? Consent;
        public AdjustConfig? Config;
        public AdjustAttribution? Attribution;
        public int ConversionValue;
        public AdjustHost? Host;
    }

    static State S => PerRun.Get<State>();

    public static bool IsStarted { get => S.IsStarted; private set => S.IsStarted = value; }

    public static bool IsPaused => S.IsPaused;

    /// <summary>The attribution reported in this run; none before the first report.</summary>
    public static AdjustAttribution? Attribution => S.Attribution;

    /// <summary>The player's consent as last given in this run: sharing with ad partners, and measurement.</summary>
    public static (bool AdConsent, bool AnalyticsConsent)? Consent => S.Consent;

    public static void SetConsent(bool adConsent, bool analyticsConsent)
    {
        S.Consent = (adConsent, analyticsConsent);
        ServiceLog.Write("Adjust", "SetConsent", new Dictionary<string, object?> { ["adConsent"] = adConsent, ["analyticsConsent"] = analyticsConsent });
    }

    public static void Start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var state = S;
        if (state.IsStarted)
        {
            Log.Warning("[Adjust] already started; the second start is ignored");
            return;
        }
        state.IsStarted = true;
        state.Config = config;
        ServiceLog.Write("Adjust", "Start", new Dictionary<string, object?>
        {
            ["environment"] = config.Environment.ToString(),
            ["appTokenSet"] = config.AppToken.Length > 0,
            ["appSecretSet"] = config.AppSecret is not null,
            ["logLevel"] = config.LogLevel.ToString(),
            ["eventBuffering"] = config.EventBufferingEnabled,
            ["sendInBackground"] = config.SendInBackground,
            ["launchDeferredDeeplink"] = config.LaunchDeferredDeeplink,
            ["urlStrategy"] = config.UrlStrategy,
            ["callbackReceiver"] = config.CallbackReceiver,
        });
        if (config.AppToken.Length == 0) Log.Warning("[Adjust] started without an app token");
        ServiceAnswers.NextFrame(() => config.SessionSuccess?.Invoke(new AdjustSessionResult("Session tracked")));
        EnsureHost(state).After(AttributionDelaySeconds, () =>
        {
            var attribution = new AdjustAttribution(NewDeviceId(), "Organic", "Organic");
            state.Attribution = attribution;
            ServiceLog.Write("Adjust", "AttributionChanged", new Dictionary<string, object?> { ["network"] = attribution.Network });
            config.AttributionChanged?.Invoke(attribution);
        });
    }

    public static void TrackEvent(AdjustEvent adjustEvent)
    {
        ArgumentNullException.ThrowIfNull(adjustEvent);
        var args = new Dictionary<string, object?> { ["token"] = adjustEvent.EventToken };
        if (adjustEvent.Revenue is { } revenue)
        {
            args["revenue"] = revenue;
            args["currency"] = adjustEvent.Currency;
        }
        foreach (var (key, value) in adjustEvent.CallbackParameters) args["cb." + key] = value;
        ServiceLog.Write("Adjust", "TrackEvent", args);
        if (S.Config is not { } config) return;
        string token = adjustEvent.EventToken;
        ServiceAnswers.NextFrame(() =>
        {
            if (token.Length == 0) config.EventFailure?.Invoke(new AdjustEventResult(token, "Event token is missing"));
            else config.EventSuccess?.Invoke(new AdjustEventResult(token, "Event tracked"));
        });
    }

    public static void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        ServiceLog.Write("Adjust", "TrackAdRevenue", new Dictionary<string, object?>
        {
            ["source"] = adRevenue.Source,
            ["revenue"] = adRevenue.Revenue,
            ["currency"] = adRevenue.Currency,
            ["network"] = adRevenue.Network,
            ["adUnit"] = adRevenue.AdUnit,
            ["placement"] = adRevenue.Placement,
        });
    }

    public static void OnPause()
    {
        S.IsPaused = true;
        ServiceLog.Write("Adjust", "OnPause");
    }

    public static void OnResume()
    {
        S.IsPaused = false;
        ServiceLog.Write("Adjust", "OnResume");
    }

    /// <summary>Makes the started service report a new conversion value in the next frame, as it does when the store updates it.</summary>
    public static void SimulateConversionValueUpdate(int value)
    {
        if (S.Config is not { } config)
        {
            Log.Warning("[Adjust] a conversion value needs a started service");
            return;
        }
        S.ConversionValue = value;
        ServiceLog.Write("Adjust", "ConversionValueUpdated", new Dictionary<string, object?> { ["value"] = value });
        ServiceAnswers.NextFrame(() => config.ConversionValueUpdated?.Invoke(value));
    }

    // A device id of the service's form: 32 lower-case hexadecimal digits, from the run's random source.
    static string NewDeviceId()
    {
        var id = new char[32];
        for (int i = 0; i < id.Length; i++) id[i] = "0123456789abcdef"[GameRandom.Range(0, 16)];
        return new string(id);
    }

    static AdjustHost EnsureHost(State state)
    {
        if (state.Host.IsAlive()) return state.Host!;
        var entity = new Entity("AdjustSdk");
        entity.KeepAcrossScenes();
        state.Host = entity.AddComponent<AdjustHost>();
        return state.Host;
    }

    // The development key: each press reports the next conversion value.
    internal static void OnDevelopmentKey() => SimulateConversionValueUpdate(S.ConversionValue + 1);

    internal static void Reset() => PerRun.Reset<State>();
}

/// <summary>Gives the attribution stand-in its frames (its timed answers and its development key), across scene changes.</summary>
public sealed class AdjustHost : Behaviour
{
    readonly ServiceTimers _timers = new();

    internal AdjustHost After(float seconds, Action action)
    {
        _timers.After(seconds, action);
        return this;
    }

    protected override void OnUpdate()
    {
        _timers.RunDue(e => Log.Error(string.Create(CultureInfo.InvariantCulture, $"[Adjust] a callback failed: {e}")));
        if (Device.DevelopmentMode && Input.KeyDown(AdjustSdk.ConversionValueKey) && !IsTaken(AdjustSdk.ConversionValueKey))
            AdjustSdk.OnDevelopmentKey();
    }

    // A text field that takes the typing, or a component of the scene that reads the key itself, keeps it.
    static bool IsTaken(Key key)
    {
        if (Runtime.Current.FindSystem<UiSystem>()?.Focused is InputField) return true;
        return Entity.FindAll<IKeyBinder>().Any(binder => binder.BoundKeys.Contains(key));
    }
}
