/*
 * Holds the advertisement ids, keys and tokens as plain strings, and creates the provider adapter.
 * Values arrive through the typed setters or through TryOverride, which picks the field by its
 * name; both write the same fields, so the last write wins. AdManager receives this object in
 * Initialize, calls GetAdapter once there, and later reads the interstitial id for its triggered
 * and rejected callbacks.
 */
using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The advertisement module's settings asset. The ids, keys and tokens belong to each deployment: the
/// repository holds placeholders, and a deployment gives its own values through <see cref="TryOverride"/>.
/// None of them is ever logged.
/// </summary>
public sealed class AdSettings : ModuleSettings, IAdSettings
{
#pragma warning disable IDE1006 // the asset's fields keep their authored names
    /// <summary>
    /// The one field with a non-empty default. It can be read and overridden, but GetAdapter does
    /// not consult it, so changing it does not select another adapter.
    /// </summary>
    string providerFactoryKey = "max";
    string appID = "";
    /// <summary>
    /// AdManager passes this to the triggered and rejected interstitial callbacks, reading it at
    /// each attempt, so a later change shows up in the next report.
    /// </summary>
    string interstitialAdID = "";
    string rewardedAdID = "";
    string bannerAdID = "";
    string ironSourceApplicationKey = "";
    string mintegralAppId = "";
    string mintegralAppKey = "";
    string gAdAppId = "";
    string appLovinSDKKey = "";
    string snapAppStoreAppId = "";
    string skAdNetworkIds = "";
    /// <summary>
    /// The leading underscore belongs to the name TryOverride accepts for this and the other
    /// underscored fields: "_adjustIAPToken" matches, "adjustIAPToken" does not.
    /// </summary>
    string _adjustIAPToken = "";
    string _adjustSubscriptionToken = "";
    string _adjustPrePermissionPromptToken = "";
    string _adjustApplePopupToken = "";
    string _tamroAdsGameId = "";
#pragma warning restore IDE1006

    public string GetProviderFactoryKey() => providerFactoryKey;
    /// <summary>
    /// Stores the value as given, as the other setters do; nothing is trimmed or validated, so a
    /// malformed id is not reported here.
    /// </summary>
    public void SetProviderFactoryKey(string value) => providerFactoryKey = value;
    public string GetAppID() => appID;
    public void SetAppID(string value) => appID = value;
    public string GetInterstitialAdID() => interstitialAdID;
    public void SetInterstitialAdID(string value) => interstitialAdID = value;
    public string GetRewardedAdID() => rewardedAdID;
    public void SetRewardedAdID(string value) => rewardedAdID = value;
    public string GetBannerAdID() => bannerAdID;
    public void SetBannerAdID(string value) => bannerAdID = value;
    public string GetIronSourceApplicationKey() => ironSourceApplicationKey;
    public void SetIronSourceApplicationKey(string value) => ironSourceApplicationKey = value;
    /// <summary>
    /// Accessor spelling can differ from the field's: this one ends in ID, while the override name
    /// is "mintegralAppId".
    /// </summary>
    public string GetMintegralAppID() => mintegralAppId;
    public void SetMintegralAppID(string value) => mintegralAppId = value;
    public string GetMintegralAppKey() => mintegralAppKey;
    public void SetMintegralAppKey(string value) => mintegralAppKey = value;
    /// <summary>
    /// Another differing spelling: the override name is "gAdAppId", not "GADAppId".
    /// </summary>
    public string GetGADAppId() => gAdAppId;
    public void SetGADAppId(string value) => gAdAppId = value;
    public string GetAppLovinSDKKey() => appLovinSDKKey;
    public void SetAppLovinSDKKey(string value) => appLovinSDKKey = value;
    public string GetSnapAppStoreAppId() => snapAppStoreAppId;
    public void SetSnapAppStoreAppId(string value) => snapAppStoreAppId = value;
    public string GetSKAdNetworkIDs() => skAdNetworkIds;
    public void SetSKAdNetworkIDs(string value) => skAdNetworkIds = value;
    public string GetAdjustIAPToken() => _adjustIAPToken;
    public void SetAdjustIAPToken(string value) => _adjustIAPToken = value;
    public string GetAdjustSubscriptionToken() => _adjustSubscriptionToken;
    public void SetAdjustSubscriptionToken(string value) => _adjustSubscriptionToken = value;
    public string GetAdjustPrePermissionPromptToken() => _adjustPrePermissionPromptToken;
    public void SetAdjustPrePermissionPromptToken(string value) => _adjustPrePermissionPromptToken = value;
    public string GetAdjustApplePopupToken() => _adjustApplePopupToken;
    public void SetAdjustApplePopupToken(string value) => _adjustApplePopupToken = value;
    public string GetTamroAdsGameID() => _tamroAdsGameId;
    public void SetTamroAdsGameID(string value) => _tamroAdsGameId = value;

    /// <summary>A new adapter on every call: the module makes one per run, whatever the factory key says.</summary>
    public IAdProviderAdapter GetAdapter() => new MAXAdProviderAdapter();

    /// <summary>
    /// Sets the field named <paramref name="name"/> (as the asset names it) to a deployment's value; false when
    /// there is no such field.
    /// </summary>
    public bool TryOverride(string name, string value)
    {
        // Matching is exact and case-sensitive: "appID" sets the field, "appId" falls through to
        // the default case.
        switch (name)
        {
            // Labels use nameof, so renaming a field also changes the override name a deployment
            // must supply. A new field needs its own case here, or its overrides return false.
            case nameof(providerFactoryKey): providerFactoryKey = value; break;
            case nameof(appID): appID = value; break;
            case nameof(interstitialAdID): interstitialAdID = value; break;
            case nameof(rewardedAdID): rewardedAdID = value; break;
            case nameof(bannerAdID): bannerAdID = value; break;
            case nameof(ironSourceApplicationKey): ironSourceApplicationKey = value; break;
            case nameof(mintegralAppId): mintegralAppId = value; break;
            case nameof(mintegralAppKey): mintegralAppKey = value; break;
            case nameof(gAdAppId): gAdAppId = value; break;
            case nameof(appLovinSDKKey): appLovinSDKKey = value; break;
            case nameof(snapAppStoreAppId): snapAppStoreAppId = value; break;
            case nameof(skAdNetworkIds): skAdNetworkIds = value; break;
            case nameof(_adjustIAPToken): _adjustIAPToken = value; break;
            case nameof(_adjustSubscriptionToken): _adjustSubscriptionToken = value; break;
            case nameof(_adjustPrePermissionPromptToken): _adjustPrePermissionPromptToken = value; break;
            case nameof(_adjustApplePopupToken): _adjustApplePopupToken = value; break;
            case nameof(_tamroAdsGameId): _tamroAdsGameId = value; break;
            // Leaves every field unchanged, so the caller can tell a misspelled name from an
            // applied value.
            default: return false;
        }
        // Reached after any matching case, even when the new value equals the old one.
        return true;
    }
}
