/*
 * On waking, takes the ad module from the SDK root and passes on the drawn banner height at once,
 * or waits for InitCompleted; without a root it does nothing.
 */
using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

/// <summary>Lifts the rewards widgets by the banner's height once the ad module is ready.</summary>
public sealed class BannerHeightBehaviour : Behaviour
{
    IAdManager? _adManager;

    protected override void OnWake()
    {
        if (VelkoRoot.Current is not { } root) return;
        _adManager = root.AdManager;
        if (_adManager.IsInitCompleted()) OnAdManagerInitialized();
        else _adManager.InitCompleted += OnAdManagerInitialized;
    }

    protected override void OnDestroyed()
    {
        if (_adManager is not null) _adManager.InitCompleted -= OnAdManagerInitialized;
    }

    internal void OnAdManagerInitialized()
    {
        // On the direct path from OnWake nothing was subscribed, and this removal changes nothing.
        _adManager!.InitCompleted -= OnAdManagerInitialized;
        VelkoAdsManager.Rewards.AdjustHeightForBanner(_adManager.GetDrawnBannerHeight());
    }
}
