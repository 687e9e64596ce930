using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts.ML;

/// <summary>
/// What the three tabs share: registering with the page when first shown, the click that asks the page to switch
/// to the tab, and the toggle that colours the tab by its state.
/// </summary>
public abstract class MLTab : Behaviour, IMLTab
{
    public MLPageElement? _mlPageElement;
    public UiRect? _contentContainer;
    public Toggle? _toggle;

    public event EventHandler? TabClicked;

    public MLPageElement? MlPageElement => _mlPageElement;

    public UiRect? ContentContainer => _contentContainer;

    internal Toggle? Toggle => _toggle;

    protected override void OnStart()
    {
        AddToMLPage();
        _toggle?.OnValueChanged.AddListener(OnToggleValueChanged);
        ToggleColorChanger.Apply(_toggle?.TargetGraphic as Image, _toggle?.IsOn == true);
    }

    public void OnToggleValueChanged(bool isOn) => ToggleColorChanger.Apply(_toggle?.TargetGraphic as Image, isOn);

    public void SendClickEvent() => TabClicked?.Invoke(this, EventArgs.Empty);

    public void AddToMLPage() => _mlPageElement?.AddTab(this);

    public abstract void Run();

    public abstract void Dismiss();

    /// <summary>True when the tab shows a row of buttons over its content, which the scroll view leaves room for.</summary>
    internal abstract bool HasButtonRow { get; }
}
