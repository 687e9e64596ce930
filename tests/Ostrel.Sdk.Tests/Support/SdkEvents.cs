using System.Reflection;
using Kiln;

namespace Ostrel.Sdk.Tests.Support;

/// <summary>
/// Raises an SDK class's static event as its owner would, on the main thread, for the tests of its listeners; the
/// owners' own tests cover when they raise them. The event's listeners sit in the owner's run state under its name.
/// </summary>
public static class SdkEvents
{
    public static void Raise(Type owner, string eventName, params object?[] arguments) => Listeners(owner, eventName)?.DynamicInvoke(arguments);

    /// <summary>How many listeners the event has now.</summary>
    public static int ListenerCount(Type owner, string eventName) => Listeners(owner, eventName)?.GetInvocationList().Length ?? 0;

    static Delegate? Listeners(Type owner, string eventName)
    {
        var stateType = owner.GetNestedType("State", BindingFlags.NonPublic)
            ?? throw new InvalidOperationException(owner.Name + " keeps no run state");
        var state = Runtime.Current.Services.GetOrAdd(stateType, t => Activator.CreateInstance(t, nonPublic: true)!);
        var field = stateType.GetField(eventName) ?? throw new InvalidOperationException(owner.Name + " has no event " + eventName);
        return (Delegate?)field.GetValue(state);
    }
}
