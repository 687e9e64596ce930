using System.Numerics;
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>
/// The small widget near the bottom edge of the level's menu that opens the rewards panel. It rises above the
/// banner: a lift that comes before the backend login waits and is applied once the SDK has initialized.
/// </summary>
public sealed class OstrelCollapsedWidget : OstrelWidgetBase
{
    /// <summary>The rectangle that moves; set in the layout.</summary>
    public UiRect? _container;

    Action? _action;
    bool _subscribed;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Removed) return;
        OstrelWidget.LiftOstrelUI += OnLiftOstrelUI;
        _subscribed = true;
        if (OstrelController.IsInitializedStatic) OnOstrelInitialized();
        else OstrelController.Initialized += OnOstrelInitialized;
    }

    void OnLiftOstrelUI(float bannerHeight)
    {
        if (OzmPlatformController.LoggedIn) MovePositionY(bannerHeight);
        else _action = () => MovePositionY(bannerHeight);
    }

    // The pending move is kept: it is not cleared after it ran.
    void OnOstrelInitialized()
    {
        OstrelController.Initialized -= OnOstrelInitialized;
        if (IsDestroyed) return;
        _action?.Invoke();
    }

    public void MovePositionY(float bannerHeight)
    {
        if (_container is null) return;
        _container.AnchoredPosition = new Vector2(_container.AnchoredPosition.X, bannerHeight);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        OstrelController.Initialized -= OnOstrelInitialized;
        if (_subscribed) OstrelWidget.LiftOstrelUI -= OnLiftOstrelUI;
        _subscribed = false;
    }
}
