using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>Opens on the SDK's error with reason <see cref="ErrorReason.Other"/>.</summary>
public sealed class ErrorPopup : PopupBaseBehaviour
{
    public const string Description = "Something went wrong, please check your internet and restart the app.";

    sealed class State
    {
        public Action? ErrorPopupClosed;
    }

    static State S => PerRun.Get<State>();

    public Text? _errorDescription;

    bool _listening;

    // A pop-up that never opened is never woken, so its destruction runs no handler: it tests its own state.

    /// <summary>Nothing in the SDK listens; it is there for the game.</summary>
    public static event Action? ErrorPopupClosed { add => S.ErrorPopupClosed += value; remove => S.ErrorPopupClosed -= value; }

    public override void Init()
    {
        base.Init();
        OstrelController.Error += OnError;
        _listening = true;
    }

    void OnError(ErrorReason reason)
    {
        if (reason != ErrorReason.Other || IsDestroyed) return;
        if (_errorDescription is not null) _errorDescription.Value = Description;
        Open();
    }

    public override void Close()
    {
        base.Close();
        S.ErrorPopupClosed?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (_listening) OstrelController.Error -= OnError;
        _listening = false;
    }
}
