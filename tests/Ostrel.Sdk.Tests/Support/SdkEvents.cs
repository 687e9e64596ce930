using System.Reflection;
using Kiln;

namespace Ostrel.Sdk.Tests.Support;

/// <summary>
/// Raises an SDK class's static event as its owner would, on the main thread, for the tests of its listeners; the
/// owners' own tests cover when they raise them. The event's listeners sit in one of the owner's run states under its name.
/// </summary>
public static class SdkEvents
{
    public static void Raise(Type owner, string eventName, params object?[] arguments) => Listeners(owner, eventName)?.DynamicInvoke(arguments);

    /// <summary>How many listeners the event has now.</summary>
    public static int ListenerCount(Type owner, string eventName) => Listeners(owner, eventName)?.GetInvocationList().Length ?? 0;

    static Delegate? Listeners(Type owner, string eventName)
    {
        var stateType = owner.GetNestedTypes(BindingFlags.NonPublic).FirstOrDefault(type => type.GetField(eventName) is not null)
            ?? throw new InvalidOperationException(owner.Name + " keeps no run state with the event " + eventName);
        var state = Runtime.Current.Services.GetOrAdd(stateType, t => Activator.CreateInstance(t, nonPublic: true)!);
        return (Delegate?)stateType.GetField(eventName)!.GetValue(state);
    }
}
