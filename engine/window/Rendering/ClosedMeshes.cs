using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kiln.Window;

/// <summary>
/// Which meshes are closed solids (every edge shared by two triangles: boxes, spheres, cylinders). Their
/// inside never shows, so their back faces can be culled, which halves the pixels a wall of bricks shades.
/// Open meshes (planes, quads, confetti) are seen from both sides and keep every face. Worked out once per mesh.
/// </summary>
sealed class ClosedMeshes
{
    readonly ConditionalWeakTable<Mesh, StrongBox<bool>> _known = new();

    public bool IsClosed(Mesh mesh)
    {
        if (_known.TryGetValue(mesh, out var known)) return known.Value;
        bool closed = Compute(mesh);
        _known.Add(mesh, new StrongBox<bool>(closed));
        return closed;
    }

    // By position, not by index: a box's faces have vertices of their own for their own normals.
    static bool Compute(Mesh mesh)
    {
        var uses = new Dictionary<(Vector3, Vector3), int>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = v[idx[t + k]];
                var b = v[idx[t + (k + 1) % 3]];
                var key = Less(a, b) ? (a, b) : (b, a);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        if (uses.Count == 0) return false;
        foreach (var n in uses.Values)
            if (n != 2) return false;
        return true;
    }

    static bool Less(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;
}
