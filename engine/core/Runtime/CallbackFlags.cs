/*
 * Works out by reflection which of the three per-frame callbacks a behaviour type overrides, and
 * caches the flags per type so the reflection runs rarely.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

[Flags]
internal enum Callbacks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

/// <summary>Which per-frame callbacks a behaviour type overrides, so that the frame calls only those.</summary>
internal static class CallbackFlags
{
    static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var flags = Callbacks.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate))) flags |= Callbacks.Update;
        if (Overrides(t, nameof(Behaviour.OnFixedUpdate))) flags |= Callbacks.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate))) flags |= Callbacks.LateUpdate;
        return flags;
    });

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetMethod finds the most derived declaration, so an override inherited from an
        // intermediate class counts too; only a method still declared by Behaviour itself means no
        // override.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
