using Kiln;

namespace Velko.Common;

/// <summary>
/// The platform the modules' context tests read. It is the engine's, except where a test stands in another
/// device to see what an iPhone would select.
/// </summary>
public static class ContextPlatform
{
    sealed class Holder
    {
        public RuntimePlatform? Override;
    }

    public static RuntimePlatform Current => PerRun.Get<Holder>().Override ?? Device.Platform;

    /// <summary>Reads as <paramref name="platform"/> in this run until the returned scope is disposed.</summary>
    public static IDisposable Override(RuntimePlatform platform)
    {
        var holder = PerRun.Get<Holder>();
        var previous = holder.Override;
        holder.Override = platform;
        return new Scope(() => holder.Override = previous);
    }

    sealed class Scope(Action restore) : IDisposable
    {
        Action? _restore = restore;

        public void Dispose()
        {
            _restore?.Invoke();
            _restore = null;
        }
    }
}
