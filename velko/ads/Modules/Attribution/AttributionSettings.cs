/*
 * Holds plain values read by the attribution module: AttributionManager walks the adaptor array,
 * and AdjustAttributionAdaptor fetches the tokens through the interface's getters.
 */
using Velko.Common.Classes;
using Velko.Common.Classes.AttributionManagemet;
using Velko.Common.Interfaces;

namespace Velko.Modules.Attribution;

/// <summary>The attribution module's settings asset: its adaptors, run in array order, and the services' event tokens.</summary>
public sealed class AttributionSettings : ModuleSettings, IAttributionSettings
{
#pragma warning disable IDE1006 // the settings asset's field names
    /// <summary>
    /// Empty by default, in which case the manager's loops have no adaptor to call.
    /// </summary>
    public AttributionAdaptor[] attributionAdaptors { get; set; } = [];
    /// <summary>
    /// Left empty, a token turns its event off, since the adaptor tracks only when the length is
    /// above zero.
    /// </summary>
    public string level20PassedToken { get; set; } = "";
    public string rewardedImpressionToken { get; set; } = "";
    public string interstitialImpressionToken { get; set; } = "";
#pragma warning restore IDE1006

    public AttributionAdaptor[] GetAttributionAdaptors() => attributionAdaptors;
    public string GetLevel20PassedToken() => level20PassedToken;
    public string GetRewardedImpressionToken() => rewardedImpressionToken;
    public string GetInterstitialImpressionToken() => interstitialImpressionToken;
}
