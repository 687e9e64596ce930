using Kiln;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>A data-set button of the data tab: it shows the data set of its index.</summary>
public sealed class DataSetButton : Behaviour
{
    public MLData? _data;
    public int _index;

    public void Click() => _data?.LogMLData(_index);
}
