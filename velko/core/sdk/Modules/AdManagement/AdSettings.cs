using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Modules.AdManagement;

/// <summary>The advertisement module's settings asset; until the module is written it carries only its initialization step.</summary>
public sealed class AdSettings : ModuleSettings, IAdSettings
{
    /// <summary>The mediation service key, supplied with the configuration.</summary>
    public string AppLovinSDKKey { get; set; } = "";

    public string GetAppID() => "";
    public string GetIronSourceApplicationKey() => "";
    public string GetInterstitialAdID() => "";
    public string GetRewardedAdID() => "";
    public string GetBannerAdID() => "";
    public string GetMintegralAppID() => "";
    public string GetMintegralAppKey() => "";
    public string GetGADAppId() => "";
    public string GetAppLovinSDKKey() => AppLovinSDKKey;
    public string GetSnapAppStoreAppId() => "";
    public string GetSKAdNetworkIDs() => "";
    public IAdProviderAdapter? GetAdapter() => null;
    public string GetAdjustIAPToken() => "";
    public string GetAdjustSubscriptionToken() => "";
    public string GetAdjustPrePermissionPromptToken() => "";
    public string GetAdjustApplePopupToken() => "";
    public string GetTamroAdsGameID() => "";
}
