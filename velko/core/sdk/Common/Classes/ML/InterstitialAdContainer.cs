/*
 * Supplies the ad type and store key; the inherited video-ad code does the rest.
 */
namespace Velko.Common.Classes.ML;

/// <summary>The interstitial advertisements.</summary>
public class InterstitialAdContainer : BaseVideoAdContainer
{
    protected override AdType Type => AdType.Interstitial;

    public override string ContainerKey => "interstitial-ad-container";
}
