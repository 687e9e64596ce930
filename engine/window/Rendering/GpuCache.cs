using System.Runtime.CompilerServices;

namespace Kiln.Window;

/// <summary>
/// GPU copies of engine objects (meshes, textures), made once per object and looked up by reference.
/// The cache does not keep an object alive: once the game drops it, the next sweep frees its GPU copy
/// on the render thread, where the GL calls must happen.
/// </summary>
sealed class GpuCache<TKey, TGpu>(Action<TGpu> unload) where TKey : class
{
    sealed class Slot(TGpu gpu, int version)
    {
        public TGpu Gpu = gpu;
        public int Version = version;
    }

    readonly ConditionalWeakTable<TKey, Slot> _byKey = new();
    readonly List<(WeakReference<TKey> Key, Slot Slot)> _all = new();

    public int Count => _all.Count;

    public bool TryGet(TKey key, out TGpu gpu, out int version)
    {
        if (_byKey.TryGetValue(key, out var slot))
        {
            gpu = slot.Gpu;
            version = slot.Version;
            return true;
        }
        gpu = default!;
        version = 0;
        return false;
    }

    public void Set(TKey key, TGpu gpu, int version)
    {
        if (_byKey.TryGetValue(key, out var slot))
        {
            slot.Gpu = gpu;
            slot.Version = version;
            return;
        }
        slot = new Slot(gpu, version);
        _byKey.Add(key, slot);
        _all.Add((new WeakReference<TKey>(key), slot));
    }

    /// <summary>Frees the GPU copies of objects the game no longer holds.</summary>
    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Key.TryGetTarget(out _)) continue;
            unload(_all[i].Slot.Gpu);
            _all.RemoveAt(i);
        }
    }

    public void Clear()
    {
        foreach (var (_, slot) in _all) unload(slot.Gpu);
        _all.Clear();
        _byKey.Clear();
    }
}
