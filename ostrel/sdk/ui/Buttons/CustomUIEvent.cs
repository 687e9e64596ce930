using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>A button that reports a custom event of the game's choosing when clicked.</summary>
public sealed class CustomUIEvent : Behaviour
{
    public string _eventName = "";
    public List<OstrelEvent.CustomEventParameter> _customEventParameters = [];
    public Button? _button;

    protected override void OnWake()
    {
        _button ??= Entity.GetComponent<Button>();
        _button?.OnClick.AddListener(OnClicked);
    }

    void OnClicked() => OstrelEvent.SendCustomEvent(_eventName, _customEventParameters);
}
