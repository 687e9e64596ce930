using Kiln;
using Kiln.UI;
using Velko.Common.Utils;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>
/// What the four model views share: a toggle that, switched on, locks itself, shows the view and draws the model's
/// result as a pie with its value and title, and, switched off, unlocks, hides the view and takes the wedges away. A model that fails to answer
/// is reported in one line and draws nothing; the failure ends here.
/// </summary>
public abstract class APModelView : Behaviour
{
    public Color[] _wedgeColors = [new(0.2f, 0.78f, 0.4f), new(0.93f, 0.33f, 0.3f)];
    public Image? _wedgeTemplate;
    public UiRect? _container;
    public Text? _probabilityText;
    public Text? _titleText;
    public Toggle? _toggle;

    readonly float[] _values = new float[2];
    readonly List<Image> _wedges = new();

    internal IReadOnlyList<Image> Wedges => _wedges;

    /// <summary>Reads the result in place of the model (tests give a model that fails).</summary>
    internal Func<float>? ReadWith { get; set; }

    /// <summary>The model's name in the failure line ("Hardcore", "High Value", ...).</summary>
    protected abstract string ModelName { get; }

    protected abstract string Title { get; }

    protected abstract float Read();

    /// <summary>Bound to the view's toggle where the view is made; the view's card shows while its toggle is on.</summary>
    public void OnToggleValueChanged(bool on)
    {
        if (_toggle is not null) _toggle.Interactable = !on;
        Entity.SetActive(on);
        if (on)
        {
            CreateModel();
            return;
        }
        foreach (var wedge in _wedges) Destroy(wedge.Entity);
        _wedges.Clear();
    }

    public void CreateModel()
    {
        if (_wedgeTemplate is null || _container is null || !TryRead(ModelName, ReadWith ?? Read, out float p)) return;
        MLModel.CreatePieChard(_values, p, _wedgeTemplate, _container, _wedgeColors, _wedges);
        if (_probabilityText is not null) _probabilityText.Value = p.ToInvariantFixedPointString();
        if (_titleText is not null) _titleText.Value = Title;
    }

    internal static bool TryRead(string modelName, Func<float> read, out float value)
    {
        try
        {
            value = read();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[Admin Panel] Error trying to get probability for " + modelName + " Model: " + e);
            value = 0f;
            return false;
        }
    }
}
