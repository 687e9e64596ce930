using Kiln;

namespace Velko.Common.Utils;

/// <summary>
/// Raises an event listener by listener: one that throws is logged and passed over, so it can neither keep
/// the later listeners from the news nor leave the raising module half-way through its own state change.
/// </summary>
public static class ListenerCalls
{
    public static void Raise<TDelegate>(TDelegate? listeners, string eventName, Action<TDelegate> call) where TDelegate : Delegate
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                call((TDelegate)listener);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A listener of " + eventName + " failed");
            }
        }
    }

    public static void Raise(Action? listeners, string eventName) => Raise(listeners, eventName, static l => l());
}
