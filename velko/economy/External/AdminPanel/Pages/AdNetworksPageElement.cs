using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Platform;

namespace VelkoAdminPanel.Scripts.Pages;

/// <summary>
/// The ad networks that served a paid impression since the page started listening, one row each in the order of
/// their first impression, labelled with that impression's ad type.
/// </summary>
public sealed class AdNetworksPageElement : Behaviour, ITabPage
{
    public AdNetworkEntryElement? _adNetworkEntryElement;
    public UiRect? _contentParent;

    readonly List<string> _uniqueNetworks = new();

    internal IReadOnlyList<string> UniqueNetworks => _uniqueNetworks;

    public void Init()
    {
        if (VelkoRoot.Current?.AdManager is not { } ads) return;
        ads.SubscribeBannerImpression((network, _, _, _, _) => CreateUniqueNetwork(network, "Banner"));
        ads.SubscribeInterstitialAdImpression((_, network, _, _, _, _) => CreateUniqueNetwork(network, "Interstitial"));
        ads.SubscribeRewardedAdImpression((_, network, _, _, _, _) => CreateUniqueNetwork(network, "Rewarded"));
    }

    public void OnClosed() => Log.Info(Entity.Name + " Closed");

    /// <summary>Callable from any thread: the impression may be reported on the ad network's.</summary>
    public void CreateUniqueNetwork(string network, string type) => DuzarUvidoviv.RunFromMainThread(() =>
    {
        if (!this.IsAlive() || _uniqueNetworks.Contains(network)) return;
        _uniqueNetworks.Add(network);
        if (_adNetworkEntryElement is null || _contentParent is null) return;
        var row = Entity.Instantiate(_adNetworkEntryElement, _contentParent.Entity);
        row.SetAdNetworkName("    " + network);
        row.SetAdType(type);
    });
}
