using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Kiln.Physics;

/// <summary>Collects the tree's candidates into a reused list, so a query allocates nothing.</summary>
internal readonly struct ShapeSink(List<ColliderShape> hits) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item)
    {
        if (item is ColliderShape shape) hits.Add(shape);
    }
}
