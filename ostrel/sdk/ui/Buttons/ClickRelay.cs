using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>
/// A button of the rewards panel that tells the SDK it was clicked through a static event of its class, which the
/// view controller hears. Each class keeps its listeners for its own run.
/// </summary>
public abstract class ClickRelay<TSelf> : Behaviour where TSelf : ClickRelay<TSelf>
{
    sealed class State
    {
        public Action? Clicked;
    }

    static State S => PerRun.Get<State>();

    /// <summary>The button component on the relay's own object.</summary>
    public Button? _button;

    protected static void AddClickedListener(Action? listener) => S.Clicked += listener;

    protected static void RemoveClickedListener(Action? listener) => S.Clicked -= listener;

    protected override void OnWake()
    {
        _button = Entity.GetComponent<Button>();
        _button?.OnClick.AddListener(OnClicked);
    }

    protected virtual void OnClicked() => S.Clicked?.Invoke();

    /// <summary>Lets the button be pressed or not, once it is found.</summary>
    protected void SetInteractable(bool interactable)
    {
        if (_button is not null) _button.Interactable = interactable;
    }
}
