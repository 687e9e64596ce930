using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>
/// Copies a template tree. Every field of every component is copied; references to entities, components
/// and placements inside the tree point to their copies. Arrays, lists, dictionaries, sets, queues and stacks
/// are copied too (their items remapped the same way, with the same comparer), so a copy never edits its
/// template's collections. Other objects stay shared by design: materials, meshes, settings assets and the
/// settings objects that components hold (particle settings, paths), which copies read but do not own.
/// </summary>
internal static class TemplateCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static Entity CloneTree(Entity source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = Entity.CreateDetachedCopy(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)c.ShallowCopy();
            cc.ResetLifecycleForCopy();
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed) continue;
            copy.AddChildForClone(CloneTree(child, map));
        }
        return copy;
    }

    public static void MarkLive(Entity e)
    {
        e.IsTemplate = false;
        foreach (var child in e.Children) MarkLive(child);
    }

    public static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value is null) continue;
            var mapped = Remap(value, map, field.FieldType);
            if (!ReferenceEquals(mapped, value)) field.SetValue(c, mapped);
        }
    }

    static object Remap(object value, Dictionary<EngineObject, EngineObject> map, Type declared)
    {
        switch (value)
        {
            case EngineObject o:
                return map.TryGetValue(o, out var m) ? m : o;
            case Transform t:
                return map.TryGetValue(t.Entity, out var me) ? ((Entity)me).Transform : t;
            case Array array when !declared.IsValueType:
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item) copy.SetValue(Remap(item, map, item.GetType()), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool valueItems = value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) listCopy.Add(item is null || valueItems ? item : Remap(item, map, item.GetType()));
                return listCopy;
            default:
                return CollectionCopier(value.GetType()) is { } copier ? copier.Invoke(null, [value, map])! : value;
        }
    }

    static readonly ConcurrentDictionary<Type, MethodInfo?> Copiers = new();

    /// <summary>The copy method for the generic collections other than lists, or null for anything else.</summary>
    static MethodInfo? CollectionCopier(Type type) => Copiers.GetOrAdd(type, static t =>
    {
        if (!t.IsGenericType) return null;
        var definition = t.GetGenericTypeDefinition();
        string? name = definition == typeof(Dictionary<,>) ? nameof(CopyDictionary)
            : definition == typeof(HashSet<>) ? nameof(CopySet)
            : definition == typeof(Queue<>) ? nameof(CopyQueue)
            : definition == typeof(Stack<>) ? nameof(CopyStack)
            : null;
        return name is null ? null : typeof(TemplateCloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t.GetGenericArguments());
    });

    static T Item<T>(T item, Dictionary<EngineObject, EngineObject> map) =>
        item is null || typeof(T).IsValueType ? item : (T)Remap(item, map, item.GetType());

    static Dictionary<TKey, TValue> CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue> source, Dictionary<EngineObject, EngineObject> map) where TKey : notnull
    {
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        foreach (var (key, value) in source) copy[Item(key, map)] = Item(value, map);
        return copy;
    }

    static HashSet<T> CopySet<T>(HashSet<T> source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new HashSet<T>(source.Count, source.Comparer);
        foreach (var item in source) copy.Add(Item(item, map));
        return copy;
    }

    static Queue<T> CopyQueue<T>(Queue<T> source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new Queue<T>(source.Count);
        foreach (var item in source) copy.Enqueue(Item(item, map));
        return copy;
    }

    static Stack<T> CopyStack<T>(Stack<T> source, Dictionary<EngineObject, EngineObject> map)
    {
        // A stack enumerates from its top, so the copy is pushed from the bottom up.
        var items = source.ToArray();
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(Item(items[i], map));
        return copy;
    }

    /// <summary>The fields of the game's own component types; the engine's base classes keep their own state.</summary>
    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
