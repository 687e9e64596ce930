using Kiln;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// A small rewards widget of the game's screens. It removes itself when the SDK has shut down, or once the remote
/// switch turns out to be off, whether that comes before or after the widget is made.
/// </summary>
public abstract class OstrelWidgetBase : Behaviour
{
    bool _waitingForRemote;

    /// <summary>The widget has asked for its own removal (the SDK is off); it then subscribes to nothing more.</summary>
    protected bool Removed { get; private set; }

    protected override void OnWake() => OnCreated();

    /// <summary>Runs once, when the widget is first made live.</summary>
    protected virtual void OnCreated()
    {
        if (OstrelRemoteController.IsDisposed())
        {
            Remove();
            return;
        }
        if (OstrelRemoteController.IsReady)
        {
            OnRemoteInitialized();
            return;
        }
        _waitingForRemote = true;
        OstrelRemoteController.Initialized += OnRemoteInitialized;
    }

    void OnRemoteInitialized()
    {
        StopWaitingForRemote();
        if (!OstrelRemoteController.IsOstrelActive()) Remove();
    }

    void Remove()
    {
        Removed = true;
        Destroy(Entity);
    }

    public void Open() => Entity.SetActive(true);

    public void Close() => Entity.SetActive(false);

    protected override void OnDestroyed() => StopWaitingForRemote();

    void StopWaitingForRemote()
    {
        if (!_waitingForRemote) return;
        _waitingForRemote = false;
        OstrelRemoteController.Initialized -= OnRemoteInitialized;
    }
}
