using System.Collections.Concurrent;
using System.Reflection;

namespace Velko.Common.Installers;

/// <summary>
/// Fills the <see cref="InjectAttribute"/> members of an object from a container. The container builds plain
/// classes through their constructors, but scene components are made by the engine, so their references
/// are set on the finished object instead.
/// </summary>
public static class Injector
{
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, InjectionPoint[]> Points = new();

    /// <summary>Whether objects of this type have anything to inject.</summary>
    public static bool HasInjectionPoints(Type type) => PointsOf(type).Length > 0;

    public static void Inject(object target, IServiceProvider container)
    {
        foreach (var point in PointsOf(target.GetType()))
        {
            object? value = container.GetService(point.Type);
            if (value is null && !point.Optional)
                throw new InvalidOperationException($"{target.GetType().Name}.{point.Name} needs a binding for {point.Type.Name}, and none was installed");
            point.Set(target, value);
        }
    }

    static InjectionPoint[] PointsOf(Type type) => Points.GetOrAdd(type, static t =>
    {
        var points = new List<InjectionPoint>();
        for (var level = t; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(Members))
                if (field.GetCustomAttribute<InjectAttribute>() is { } a)
                    points.Add(new InjectionPoint(field.Name, field.FieldType, a.Optional, field.SetValue));
            foreach (var property in level.GetProperties(Members))
                if (property.GetCustomAttribute<InjectAttribute>() is { } a && property.SetMethod is not null)
                    points.Add(new InjectionPoint(property.Name, property.PropertyType, a.Optional, property.SetValue));
        }
        return points.ToArray();
    });

    sealed record InjectionPoint(string Name, Type Type, bool Optional, Action<object, object?> Set);
}
