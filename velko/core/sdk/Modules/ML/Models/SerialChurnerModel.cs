using Velko.Common.Classes.ML;

namespace Velko.Modules.ML.Models;

/// <summary>
/// Whether the player leaves at interstitials again and again: more seen than the threshold, likely to leave at
/// one, and unlikely to stay away after leaving. Every comparison is strict, so equal values (and the all-zero default) say no.
/// </summary>
public sealed class SerialChurnerModel
{
    public readonly HardcodedFeatureKeys[] Features =
        InterstitialLabel.Features(HardcodedFeatureKeys.PadChurnMin, HardcodedFeatureKeys.PadChurnNoReturnMax);

    public bool IsSerialChurner
    {
        get
        {
            var c = ModelParts.Of("SerialChurner", m => m.SerialChurner);
            var (n, p, q) = InterstitialLabel.Read(Features);
            return n > (float)c.InterstitialCountUpto && q < (float)c.PadChurnNoReturnMax && p > (float)c.PadChurnMin;
        }
    }

    public string[] EventParameters => InterstitialLabel.EventParameters(IsSerialChurner, Features);
}
