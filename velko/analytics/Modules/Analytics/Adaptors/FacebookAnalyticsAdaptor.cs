using Kiln;
using Platform.Facebook;
using Velko.Common.Classes.Analytics;
using static Velko.Modules.Analytics.Adaptors.AnalyticsValues;

namespace Velko.Modules.Analytics.Adaptors;

/// <summary>
/// Reports completed levels, custom events and successful purchases to the social service's app events, and
/// keeps its app activation current: every resume activates the app again, initializing the SDK first when
/// needed.
/// </summary>
public sealed class FacebookAnalyticsAdaptor : AnalyticsAdaptor
{
    const string MalformedPairs = "[FacebookAnalyticsAdaptor] Received eventData is not constructed properly.";

    readonly ConsentGate<EventArgs> _gate;

    public FacebookAnalyticsAdaptor() =>
        _gate = new ConsentGate<EventArgs>(e => FacebookSdk.LogAppEvent(e.eventName, e.sumValue, e.parameters), () => MaySend, () => ConsentDeclined);

    #pragma warning disable IDE1006 // the queued record's fields as the design names them
    public sealed record EventArgs(string eventName, float? sumValue, Dictionary<string, object>? parameters);
    #pragma warning restore IDE1006

    public IReadOnlyList<EventArgs> QueuedEvents => _gate.Held;

    public override void SetConsent(bool isConsentGranted)
    {
        base.SetConsent(isConsentGranted);
        // The service hears the answer before anything that waited for it.
        FacebookSdk.SetDataCollectionEnabled(isConsentGranted);
        ClearQueue();
    }

    /// <summary>Sends what waited once the service is ready and the player agreed; drops it on a decline.</summary>
    public override void ClearQueue() => _gate.Release();

    // A resume can make the adaptor ready before the module empties the queue; the gate keeps what comes then
    // behind what was queued, so the service sees the events in the order they happened.
    void SendEvent(string eventName, float? sumValue = null, Dictionary<string, object>? parameters = null) =>
        _gate.Submit(new EventArgs(eventName, sumValue, parameters));

    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) return;
        if (FacebookSdk.IsInitialized)
        {
            FacebookSdk.ActivateApp();
            Activate();
        }
        else
        {
            FacebookSdk.Init(() =>
            {
                FacebookSdk.ActivateApp();
                Activate();
            });
        }
    }

    public override void TrackLevelComplete(string[] eventData)
    {
        string level = Item(eventData, 0);
        float value = TryReadFloat(level, out float number) ? number : 1f;
        SendEvent("fb_mobile_level_achieved", value, new Dictionary<string, object> { ["fb_level"] = level });
    }

    public override void TrackCustomEvent(string[] eventData)
    {
        if (eventData.Length <= 1)
        {
            SendEvent(Item(eventData, 0));
            return;
        }
        try
        {
            var parameters = new Dictionary<string, object>();
            for (int k = 1; k < eventData.Length; k += 2)
            {
                if (k + 1 >= eventData.Length || eventData[k] is null) throw new FormatException("a name without its value");
                parameters.Add(eventData[k], eventData[k + 1] ?? "");
            }
            SendEvent(eventData[0], null, parameters);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error(MalformedPairs);
        }
    }

    // Only a completed purchase is revenue; a failed or cancelled one would count as a sale.
    public override void TrackIAPResponse(string[] d)
    {
        if (!bool.TryParse(Item(d, 6).Trim(), out bool succeeded) || !succeeded) return;
        if (!TryReadFloat(Item(d, 2), out float amount))
        {
            Log.Warning($"[FacebookAnalyticsAdaptor] the purchase amount \"{Item(d, 2)}\" is not a number; the purchase is not sent");
            return;
        }
        SendEvent("fb_mobile_purchase", amount, new Dictionary<string, object>
        {
            ["fb_currency"] = Item(d, 1),
            ["fb_num_items"] = Item(d, 2),
            ["fb_content_type"] = Item(d, 3),
            ["fb_content_id"] = Item(d, 4),
            ["fb_description"] = Item(d, 5),
        });
    }
}
