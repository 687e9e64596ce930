using System.Collections;
using System.Text.RegularExpressions;
using Kiln;
using Velko.Common.Interfaces;
using Velko.Platform;

namespace Velko.Common;

public sealed partial class VelkoGameManager
{
    // No "0" in the class: an identifier of only zeros and dashes is what a device sends when tracking is limited.
    static readonly Regex UsableIdfaCharacter = new("[a-zA-Z1-9]", RegexOptions.CultureInvariant);

    bool _idfaReceived;

    /// <summary>Whether the last advertising-identifier reply held a usable identifier.</summary>
    public bool IdfaReceived => _idfaReceived;

    /// <summary>Turns the advertising-identifier reply into a game event, once analytics can hear it.</summary>
    void OnIDFAResponseReceived(string advertisementId, bool trackingEnabled, string errorMsg)
    {
        if (!this.IsAlive())
        {
            DuzarUvidoviv.IDFAResponseReceived -= OnIDFAResponseReceived;
            return;
        }
        bool missing = advertisementId is null;
        bool empty = advertisementId == "";
        bool usableCharacter = !missing && UsableIdfaCharacter.IsMatch(advertisementId!);
        _idfaReceived = !missing && !empty && usableCharacter;
        Log.Info($"[IDFA] null:{missing}:empty_string:{empty}:character_condition:{usableCharacter}");
        Log.Info($"[IDFA] idfa received:{_idfaReceived}");

        string id = advertisementId ?? "";
        string[] payload = [id, trackingEnabled ? "True" : "False", errorMsg ?? ""];
        StartRoutine(DispatchIdfaWhenAnalyticsIsReady(id, payload));
    }

    IEnumerator DispatchIdfaWhenAnalyticsIsReady(string advertisementId, string[] payload)
    {
        yield return new WaitUntil(() => AnalyticsManager.IsReadyToTrack());
        Log.Info("[IDFA] Dispatching IDFA response event:" + advertisementId);
        GameEventManager.DispatchGameEvent(GameEventType.IDFAResponse, payload);
    }
}
