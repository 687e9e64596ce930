using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>A listener of the rate-us UI event; what it opens is the game's own rate panel, so it does nothing itself.</summary>
public sealed class UIRateUsButton : Behaviour
{
    bool _subscribed;

    protected override void OnStart()
    {
        if (VelkoRoot.Current is not { } root) return;
        root.UIManager.SubscribeUIEvent(UIEventType.OnRateUsButtonClicked, Open);
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) VelkoRoot.Current?.UIManager.UnsubscribeUIEvent(UIEventType.OnRateUsButtonClicked, Open);
    }

    public void Open(string[]? eventData)
    {
    }
}
