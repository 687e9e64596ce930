/*
 * Gives the shared pie view 1 or 0 from the serial-churner flag, and 0 without an ML manager.
 */
using Velko.Common;

namespace VelkoAdminPanel.Scripts.ML;

public sealed class APSerialChurnerModel : APModelView
{
    protected override string ModelName => "Serial Churner";

    protected override string Title => "Is Serial Churner ?";

    protected override float Read() => VelkoRoot.Current?.MLManager is { } ml ? (ml.SerialChurnerModel.IsSerialChurner ? 1f : 0f) : 0f;
}
