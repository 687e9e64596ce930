using Kiln;

namespace Velko.Common;

/// <summary>
/// The platform the modules' context tests read. It is the engine's, except where a test stands in another
/// device to see what an iPhone would select.
/// </summary>
public static class ContextPlatform
{
    static RuntimePlatform? _override;

    public static RuntimePlatform Current => _override ?? Device.Platform;

    /// <summary>Reads as <paramref name="platform"/> until the returned scope is disposed.</summary>
    public static IDisposable Override(RuntimePlatform platform)
    {
        var previous = _override;
        _override = platform;
        return new Scope(() => _override = previous);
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
