using System.Globalization;
using Kiln;
using Kiln.UI;

namespace VelkoAdminPanel.Scripts;

/// <summary>
/// The frame-time counter: the unscaled frame time smoothed over about ten frames, as milliseconds and frames
/// per second. A click hides and shows the text; a drag moves the counter's parent while the text shows.
/// </summary>
public sealed class FPSCounter : Behaviour, IPointerClickHandler, IDragHandler
{
    public Text? _fpsText;

    internal bool _fpsEnabled = true;

    float _deltaTime;

    protected override void OnUpdate() => _deltaTime += (Clock.UnscaledDeltaTime - _deltaTime) * 0.1f;

    protected override void OnLateUpdate()
    {
        if (_fpsText is not null) _fpsText.Value = Format(_deltaTime);
    }

    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    public void OnFpsCounterClicked()
    {
        if (_fpsText is null) return;
        _fpsText.Enabled = !_fpsText.Enabled;
        _fpsEnabled = _fpsText.Enabled;
    }

    // A press that became a drag moved the counter; ending it over the counter is not a click.
    public void OnPointerClick(PointerEventData e)
    {
        if (!e.Dragging) OnFpsCounterClicked();
    }

    public void OnDrag(PointerEventData e)
    {
        if (_fpsEnabled && Entity.Parent is { } parent) AdminPanelToggleBehaviour.MoveBy(this, e, parent);
    }
}
