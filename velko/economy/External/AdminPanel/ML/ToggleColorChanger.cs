using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>Colours a toggle's image by its state: "#292929" while on, "#151515" while off.</summary>
public sealed class ToggleColorChanger : Behaviour
{
    public const string OnColor = "#292929";
    public const string OffColor = "#151515";

    public Toggle? _toggle;
    public Image? _image;
    public bool _isOn;

    protected override void OnStart()
    {
        _toggle ??= Entity.GetComponent<Toggle>();
        if (_toggle is null) return;
        _image ??= _toggle.TargetGraphic as Image;
        _toggle.OnValueChanged.AddListener(OnToggleValueChanged);
        _toggle.IsOn = _isOn;
        OnToggleValueChanged(_toggle.IsOn);
    }

    public void OnToggleValueChanged(bool isOn) => Apply(_image, isOn);

    /// <summary>Colours the image; a colour text that does not parse changes nothing.</summary>
    public static void Apply(Image? image, bool isOn)
    {
        if (image is not null && Color.TryParseHtml(isOn ? OnColor : OffColor, out var color)) image.Color = color;
    }
}
