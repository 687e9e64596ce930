namespace Kiln.Storage;

/// <summary>Closes the stores that a runtime opened when that runtime shuts down.</summary>
internal sealed class StorageShutdown : IFrameSystem
{
    public FrameSystemKey Key => FrameSystemKey.Storage;

    readonly List<IDisposable> _opened = new();

    public void Add(IDisposable store) => _opened.Add(store);

    public void Shutdown()
    {
        foreach (var store in _opened) store.Dispose();
        _opened.Clear();
    }
}
