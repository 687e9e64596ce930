namespace Kiln.UI;

/// <summary>Keeps the knob of a toggle's pill switch (<see cref="LookKit.ToggleSwitch"/>) on the side its state says.</summary>
public sealed class SwitchKnob : Behaviour
{
    public UiRect? knob;

    protected override void OnLateUpdate()
    {
        if (!knob.IsAlive() || GetComponent<Toggle>() is not { } toggle) return;
        float side = toggle.IsOn ? 1f : 0f;
        knob.AnchorMin = knob.AnchorMin with { X = side };
        knob.AnchorMax = knob.AnchorMax with { X = side };
    }
}
