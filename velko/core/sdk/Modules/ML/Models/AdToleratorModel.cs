using Velko.Common.Classes.ML;

namespace Velko.Modules.ML.Models;

/// <summary>
/// Whether the player tolerates interstitials: more seen than the threshold, likely to come back after leaving at
/// one, and unlikely to leave at one. Every comparison is strict, so equal values (and the all-zero default) say no.
/// </summary>
public sealed class AdToleratorModel
{
    public readonly HardcodedFeatureKeys[] Features =
        InterstitialLabel.Features(HardcodedFeatureKeys.PadChurnMax, HardcodedFeatureKeys.PadChurnNoReturnMin);

    public bool IsAdTolerator
    {
        get
        {
            var c = ModelParts.Of("AdTolerator", m => m.AdTolerator);
            var (n, p, q) = InterstitialLabel.Read(Features);
            return n > (float)c.InterstitialCountUpto && q > (float)c.PadChurnNoReturnMin && p < (float)c.PadChurnMax;
        }
    }

    public string[] EventParameters => InterstitialLabel.EventParameters(IsAdTolerator, Features);
}
