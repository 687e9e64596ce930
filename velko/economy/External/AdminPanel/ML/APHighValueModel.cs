/*
 * Gives the shared pie view the high-value model's probability, or 0 without an ML manager.
 */
using Velko.Common;

namespace VelkoAdminPanel.Scripts.ML;

public sealed class APHighValueModel : APModelView
{
    protected override string ModelName => "High Value";

    protected override string Title => "High Value Probability";

    protected override float Read() => VelkoRoot.Current?.MLManager is { } ml ? (ml.HighValueUserModel.Probability) : 0f;
}
