namespace Platform.Adjust;

public enum AdjustEnvironment { Sandbox, Production }

public enum AdjustLogLevel { Verbose, Debug, Info, Warn, Error, Assert, Suppress }

/// <summary>What the attribution service last knows about where the install came from.</summary>
public sealed record AdjustAttribution(string Adid, string Network, string TrackerName);

/// <summary>The answer to one tracked event.</summary>
public sealed record AdjustEventResult(string EventToken, string Message);

/// <summary>The answer to the start of a session.</summary>
public sealed record AdjustSessionResult(string Message);

/// <summary>
/// What the attribution service is started with, and the callbacks it answers through. The app token and the
/// app secret are credentials: they are passed to the service and never logged.
/// </summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment)
{
    /// <summary>The receiver the callbacks are delivered to when none is named.</summary>
    public const string DefaultReceiver = "Adjust";

    public string AppToken { get; } = appToken ?? "";
    public AdjustEnvironment Environment { get; } = environment;
    public (long Id, long Info1, long Info2, long Info3, long Info4)? AppSecret { get; private set; }
    public AdjustLogLevel LogLevel { get; private set; } = AdjustLogLevel.Info;
    public bool EventBufferingEnabled { get; private set; }
    public bool SendInBackground { get; private set; }
    public bool LaunchDeferredDeeplink { get; private set; } = true;
    public string UrlStrategy { get; private set; } = "";

    /// <summary>The receiver named with the last callback registered.</summary>
    public string CallbackReceiver { get; private set; } = DefaultReceiver;

    public Action<AdjustAttribution>? AttributionChanged { get; private set; }
    public Action<int>? ConversionValueUpdated { get; private set; }
    public Action<AdjustSessionResult>? SessionSuccess { get; private set; }
    public Action<AdjustSessionResult>? SessionFailure { get; private set; }
    public Action<AdjustEventResult>? EventSuccess { get; private set; }
    public Action<AdjustEventResult>? EventFailure { get; private set; }

    public void SetAppSecret(long secretId, long info1, long info2, long info3, long info4) => AppSecret = (secretId, info1, info2, info3, info4);
    public void SetLogLevel(AdjustLogLevel level) => LogLevel = level;
    public void SetEventBufferingEnabled(bool enabled) => EventBufferingEnabled = enabled;
    public void SetSendInBackground(bool enabled) => SendInBackground = enabled;
    public void SetLaunchDeferredDeeplink(bool launch) => LaunchDeferredDeeplink = launch;
    public void SetUrlStrategy(string strategy) => UrlStrategy = strategy ?? "";

    public void SetAttributionChangedDelegate(Action<AdjustAttribution> callback, string receiver = DefaultReceiver) => (AttributionChanged, CallbackReceiver) = (callback, receiver);
    public void SetConversionValueUpdatedDelegate(Action<int> callback, string receiver = DefaultReceiver) => (ConversionValueUpdated, CallbackReceiver) = (callback, receiver);
    public void SetSessionSuccessDelegate(Action<AdjustSessionResult> callback, string receiver = DefaultReceiver) => (SessionSuccess, CallbackReceiver) = (callback, receiver);
    public void SetSessionFailureDelegate(Action<AdjustSessionResult> callback, string receiver = DefaultReceiver) => (SessionFailure, CallbackReceiver) = (callback, receiver);
    public void SetEventSuccessDelegate(Action<AdjustEventResult> callback, string receiver = DefaultReceiver) => (EventSuccess, CallbackReceiver) = (callback, receiver);
    public void SetEventFailureDelegate(Action<AdjustEventResult> callback, string receiver = DefaultReceiver) => (EventFailure, CallbackReceiver) = (callback, receiver);
}

/// <summary>One event for the attribution service: its token, an optional revenue and its callback parameters.</summary>
public sealed class AdjustEvent(string eventToken)
{
    readonly List<KeyValuePair<string, string>> _callbackParameters = new();

    public string EventToken { get; } = eventToken ?? "";
    public double? Revenue { get; private set; }
    public string Currency { get; private set; } = "";
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => _callbackParameters;

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency ?? "";
    }

    public void AddCallbackParameter(string key, string value) => _callbackParameters.Add(new(key, value));
}

/// <summary>The revenue of one ad impression, with where it was shown.</summary>
public sealed record AdjustAdRevenue(string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);
