using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln;

/// <summary>
/// Copies a template tree. Every field of every component is copied; references to entities, components
/// and placements inside the tree point to their copies. Arrays and lists are copied too (their elements
/// remapped the same way), so a copy never edits its template's collections. Other objects (materials,
/// meshes, settings assets) stay shared.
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
                return value;
        }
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
