namespace Velko.Platform.Core;

/// <summary>
/// Raises a client event subscriber by subscriber. A subscriber that throws is logged and passed over, so one
/// faulty subscriber can neither stop the loop that raised the event nor keep the later subscribers from hearing it.
/// </summary>
internal static class SubscriberCalls
{
    public static void Raise<TDelegate>(IClientLog log, TDelegate? handlers, string eventName, Action<TDelegate> call) where TDelegate : Delegate
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((TDelegate)handler);
            }
            catch (Exception e)
            {
                log.WriteLine("[DuzarUvidovivClient] A subscriber of " + eventName + " failed: " + e);
            }
        }
    }
}
