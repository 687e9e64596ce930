/*
 * Gives the shared pie view the hardcore model's probability, or 0 when there is no ML manager.
 */
using Velko.Common;

namespace VelkoAdminPanel.Scripts.ML;

public sealed class APHardcoreModel : APModelView
{
    protected override string ModelName => "Hardcore";

    protected override string Title => "Hardcore Probability";

    protected override float Read() => VelkoRoot.Current?.MLManager is { } ml ? (ml.HardcoreUserModel.Probability) : 0f;
}
