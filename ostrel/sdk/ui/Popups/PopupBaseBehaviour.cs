using Kiln;
using Kiln.UI;

namespace OstrelSDK;

/// <summary>
/// A pop-up of the rewards panel with its close button. Opening and closing tell the view controller, whose
/// backdrop follows the last one opened or closed.
/// </summary>
public abstract class PopupBaseBehaviour : Behaviour, IPop
{
    sealed class State
    {
        public Action<PopupBaseBehaviour>? PopupOpened;
        public Action<PopupBaseBehaviour>? PopupClosed;
    }

    static State S => PerRun.Get<State>();

    /// <summary>Set in the layout.</summary>
    public Button? _closeButton;

    public static event Action<PopupBaseBehaviour>? PopupOpened { add => S.PopupOpened += value; remove => S.PopupOpened -= value; }

    public static event Action<PopupBaseBehaviour>? PopupClosed { add => S.PopupClosed += value; remove => S.PopupClosed -= value; }

    /// <summary>Makes the pop-up ready; it stays shown or hidden as it is.</summary>
    public virtual void Init()
    {
        _closeButton?.OnClick.AddListener(Close);
        OzmLogger.Log("[PopupBaseBehaviour] Popup Initialized:" + Entity.Name + ", Not Opened");
    }

    public virtual void Open()
    {
        Entity.SetActive(true);
        S.PopupOpened?.Invoke(this);
        OzmLogger.Log("[PopupBaseBehaviour] Popup Opened:" + Entity.Name);
    }

    public virtual void Close()
    {
        Entity.SetActive(false);
        S.PopupClosed?.Invoke(this);
        OzmLogger.Log("[PopupBaseBehaviour] Popup Closed:" + Entity.Name);
    }

    public void Dispose() => Close();
}
