using Velko.Common.Interfaces;
using Velko.Common.Utils;

namespace Velko.Modules.UI;

/// <summary>
/// One channel of the UI-event bus. Adding appends; removing takes out the last entry equal to the listener
/// (same target and method), so a listener added twice is heard twice and needs two removals.
/// </summary>
public sealed class UIEvent
{
    OnEventSent? uiEventListeners;

    public static UIEvent operator +(UIEvent channel, OnEventSent listener)
    {
        channel.uiEventListeners += listener;
        return channel;
    }

    public static UIEvent operator -(UIEvent channel, OnEventSent listener)
    {
        channel.uiEventListeners -= listener;
        return channel;
    }

    /// <summary>Calls the listeners in the order they were added; one that throws is logged and the rest still hear the event.</summary>
    public void Dispatch(string[]? eventData) =>
        ListenerCalls.Raise(uiEventListeners, "a UI event", listener => listener(eventData));
}
