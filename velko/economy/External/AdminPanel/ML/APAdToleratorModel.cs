/*
 * Gives the shared pie view 1 or 0 from the ad-tolerator flag, and 0 without an ML manager.
 */
using Velko.Common;

namespace VelkoAdminPanel.Scripts.ML;

public sealed class APAdToleratorModel : APModelView
{
    protected override string ModelName => "Ad Tolerator";

    protected override string Title => "Is Ad Tolerator ?";

    protected override float Read() => VelkoRoot.Current?.MLManager is { } ml ? (ml.AdToleratorModel.IsAdTolerator ? 1f : 0f) : 0f;
}
