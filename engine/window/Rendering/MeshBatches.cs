using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kiln.Window;

/// <summary>
/// Groups a frame's opaque meshes by what they share (the mesh, the texture, the texture scale, lit or not),
/// so each group draws in one call with its copies' placements and colours as instance data. Groups are kept
/// from frame to frame, so a steady scene regroups without allocating; a group unused for a while is dropped.
/// </summary>
sealed class MeshBatches
{
    public readonly record struct Key(Mesh Mesh, Texture2D? Texture, Vector2 TextureScale, bool Unlit)
    {
        public static Key Of(in MeshDraw draw) => new(draw.Mesh, draw.Material.Texture, draw.Material.TextureScale, draw.Material.Unlit);
    }

    public sealed class Batch(Key key)
    {
        public Key Key { get; } = key;
        public readonly List<int> Draws = new();
        public int LastFrame;
        /// <summary>The squared distance of this frame's nearest copy from the camera.</summary>
        public float Nearest;
    }

    /// <summary>Frames a group may stay empty before it is forgotten (it holds its mesh and texture alive).</summary>
    const int KeepFrames = 300;

    readonly Dictionary<Key, Batch> _byKey = new(KeyComparer.Instance);
    readonly List<Batch> _used = new();
    readonly List<Key> _stale = new();
    readonly Comparison<int> _nearestDrawFirst;
    float[] _distances = new float[256];
    int _frame;

    public MeshBatches() => _nearestDrawFirst = NearestDrawFirst;

    /// <summary>Draw indices by their copy's distance; ties by index, so the order is the same every frame.</summary>
    int NearestDrawFirst(int a, int b)
    {
        int c = _distances[a].CompareTo(_distances[b]);
        return c != 0 ? c : a.CompareTo(b);
    }

    static readonly Comparison<Batch> NearestBatchFirst = static (a, b) =>
    {
        int c = a.Nearest.CompareTo(b.Nearest);
        return c != 0 ? c : a.Draws[0].CompareTo(b.Draws[0]);
    };

    /// <summary>This frame's groups, in the order their first mesh came.</summary>
    public IReadOnlyList<Batch> Used => _used;

    public void Begin()
    {
        _frame++;
        foreach (var batch in _used) batch.Draws.Clear();
        _used.Clear();
        if (_frame % KeepFrames == 0) Forget();
    }

    /// <param name="distance">The copy's squared distance from the camera.</param>
    public void Add(in MeshDraw draw, int index, float distance)
    {
        var key = Key.Of(draw);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(key);
            _byKey.Add(key, batch);
        }
        if (batch.LastFrame != _frame)
        {
            batch.LastFrame = _frame;
            batch.Nearest = float.MaxValue;
            _used.Add(batch);
        }
        batch.Draws.Add(index);
        if (_distances.Length <= index) Array.Resize(ref _distances, Math.Max(index + 1, _distances.Length * 2));
        _distances[index] = distance;
        if (distance < batch.Nearest) batch.Nearest = distance;
    }

    /// <summary>
    /// Puts the groups, and the copies in each group, nearest first. The depth test then turns away the hidden
    /// pixels of what is drawn later before they are shaded: the sky behind the track, the far ground behind
    /// the near, which a software rasteriser would otherwise shade and then overwrite.
    /// </summary>
    public void SortNearToFar()
    {
        // Sorting with a comparer would make a delegate of it on every call; these are made once.
        foreach (var batch in _used)
            if (batch.Draws.Count > 1) batch.Draws.Sort(_nearestDrawFirst);
        _used.Sort(NearestBatchFirst);
    }

    void Forget()
    {
        _stale.Clear();
        foreach (var (key, batch) in _byKey)
            if (_frame - batch.LastFrame > KeepFrames) _stale.Add(key);
        foreach (var key in _stale) _byKey.Remove(key);
    }

    /// <summary>Meshes and textures are told apart by identity, whatever equality they may define.</summary>
    sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(Key a, Key b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Texture, b.Texture) && a.TextureScale == b.TextureScale && a.Unlit == b.Unlit;

        public int GetHashCode(Key k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.Mesh), k.Texture is null ? 0 : RuntimeHelpers.GetHashCode(k.Texture), k.TextureScale, k.Unlit);
    }
}
