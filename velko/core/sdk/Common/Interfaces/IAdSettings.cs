/*
 * Feeds IAdManager through IConfigurable. Ids, keys and tokens are all plain strings from separate
 * getters, so the compiler cannot catch one being used in place of another.
 */
using Velko.Modules.AdManagement;

namespace Velko.Common.Interfaces;

/// <summary>The advertisement module's deployment ids, keys and tokens, and its provider adapter.</summary>
public interface IAdSettings
{
    string GetAppID();

    string GetIronSourceApplicationKey();

    string GetInterstitialAdID();

    string GetRewardedAdID();

    string GetBannerAdID();

    string GetMintegralAppID();

    string GetMintegralAppKey();

    string GetGADAppId();

    string GetAppLovinSDKKey();

    string GetSnapAppStoreAppId();

    string GetSKAdNetworkIDs();

    /// <summary>
    /// The only getter here whose result may be null, so check it before calling the adapter.
    /// </summary>
    IAdProviderAdapter? GetAdapter();

    string GetAdjustIAPToken();

    string GetAdjustSubscriptionToken();

    string GetAdjustPrePermissionPromptToken();

    string GetAdjustApplePopupToken();

    string GetTamroAdsGameID();
}
