using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>The economy controller's settings asset: whether it runs, which screens it builds and how it treats ads.</summary>
public sealed partial class GameEconomicsData : SettingsAsset
{
    public const int DefaultCanvasOrder = 30000;

    public bool EnableGameEconomics { get; set; }

    public Style SelectedStyle { get; set; } = Style.HyperCasual;

    /// <summary>Single: one item in use across the whole shop; Multiple: one per category.</summary>
    public ItemSelection SelectedItemSelection { get; set; } = ItemSelection.Single;

    /// <summary>The screens grant rewarded ads' rewards at once, without waiting for an ad.</summary>
    public bool DevelopmentMode { get; set; }

    public int GameEconomicsCanvasOrder { get; set; } = DefaultCanvasOrder;

    /// <summary>
    /// How long an accepted rewarded offer waits, in real time, for an ad that has not started showing before it
    /// goes on as an ad without reward; the time an ad is on screen does not count.
    /// </summary>
    public float RewardedAdWaitSeconds { get; set; } = 10f;
}
