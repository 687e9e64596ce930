/*
 * Lists one line per HardcodedFeatureKeys value, each on its own background. Run creates the lines
 * and Dismiss destroys them, so the next Run reads fresh values, while the backgrounds are kept
 * and reused.
 */
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common.Classes.ML;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>The player features' current values, computed again each time the tab opens.</summary>
public sealed class MLFeatures : MLTab
{
    public Text? _featureLineTemplate;
    public UiRect? _backgroundTemplate;
    public UiRect? _container;

    readonly List<UiRect> _backgrounds = new();
    readonly List<Text> _featureLines = new();

    internal IReadOnlyList<Text> FeatureLines => _featureLines;

    internal override bool HasButtonRow => false;

    public override void Run()
    {
        // Lines still present mean the tab was not dismissed since the last Run, so a repeated
        // call adds no duplicates.
        if (_featureLines.Count > 0 || _container is null || _backgroundTemplate is null) return;
        var keys = Enum.GetValues<HardcodedFeatureKeys>();
        while (_backgrounds.Count < keys.Length) _backgrounds.Add(Entity.Instantiate(_backgroundTemplate, _container.Entity));
        for (int i = 0; i < keys.Length; i++) AddFeature(keys[i], i);
    }

    public void AddFeature(HardcodedFeatureKeys key, int index)
    {
        if (_featureLineTemplate is null) return;
        // The index must already have a background, which Run ensures by filling the list first.
        var line = Entity.Instantiate(_featureLineTemplate, _backgrounds[index].Entity);
        line.Value = string.Format(CultureInfo.InvariantCulture, "    {0} = <color=#00ff00ff>{1}</color>", key, MLFeaturesMVP.GetFeatureValue(key));
        _featureLines.Add(line);
    }

    public override void Dismiss()
    {
        foreach (var line in _featureLines) Destroy(line.Entity);
        _featureLines.Clear();
    }
}
