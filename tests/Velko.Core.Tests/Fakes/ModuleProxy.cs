using System.Reflection;

namespace Velko.Core.Tests.Fakes;

/// <summary>
/// A module interface answered by a table of handlers: a test sets only the operations it needs; events are
/// kept so the test can raise them; every other call returns the type's default.
/// </summary>
public class ModuleProxy : DispatchProxy
{
    readonly Dictionary<string, Func<object?[], object?>> _handlers = new();
    readonly Dictionary<string, Delegate?> _events = new();

    public static (T Module, ModuleProxy Proxy) Create<T>() where T : class
    {
        var module = Create<T, ModuleProxy>();
        return (module, (ModuleProxy)(object)module);
    }

    public ModuleProxy On(string method, Func<object?[], object?> handler)
    {
        _handlers[method] = handler;
        return this;
    }

    public void Raise(string eventName, params object?[] args) => _events.GetValueOrDefault(eventName)?.DynamicInvoke(args);

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var method = targetMethod!;
        args ??= [];
        if (method.Name.StartsWith("add_", StringComparison.Ordinal))
        {
            string name = method.Name[4..];
            _events[name] = Delegate.Combine(_events.GetValueOrDefault(name), (Delegate?)args[0]);
            return null;
        }
        if (method.Name.StartsWith("remove_", StringComparison.Ordinal))
        {
            string name = method.Name[7..];
            _events[name] = Delegate.Remove(_events.GetValueOrDefault(name), (Delegate?)args[0]);
            return null;
        }
        if (_handlers.TryGetValue(method.Name, out var handler)) return handler(args);
        var type = method.ReturnType;
        return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }
}
