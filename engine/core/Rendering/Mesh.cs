/*
 * Holds triangle geometry as parallel vertex arrays plus an index list, and builds the basic
 * shapes in code. MeshBuilder's methods compute positions, normals, texture coordinates and
 * indices, then pass them to the Mesh constructor, which checks the array lengths and works out
 * the bounds. The static primitive properties call the builder on first use and then return the
 * one stored instance; threads that race may each build a mesh, but a single one is published and
 * returned to them all. Those instances are shared across the process, so writing into their
 * arrays changes the shape for every user.
 */
using System.Numerics;

namespace Kiln;

/// <summary>Triangles with normals and texture coordinates. Built in code; the window backend uploads it once.</summary>
public sealed class Mesh
{
    /// <summary>
    /// Keeps the caller's arrays without copying them, so whoever built them should not go on
    /// reusing them. Index values are not compared with the vertex count here; each must lie from 0
    /// to vertices.Length - 1.
    /// </summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length) throw new ArgumentException("every vertex needs a normal and a texture coordinate");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        // Computed once, here: moving entries of Vertices afterwards leaves Bounds at the old
        // extent.
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        // An empty mesh gets a zero-size box at the origin, which also keeps v[0] below from
        // throwing.
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        // Seeding from the first vertex instead of zero keeps the origin out of the box: x values
        // 2 and 5 give 2 to 5, not 0 to 5.
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    // Shared by every run in the process (tests run side by side): threads that ask at once for a primitive not
    // made yet must all get the one instance that is kept, since meshes are told apart by identity.
    static Mesh? _cube, _sphere, _cylinder, _plane, _quad;

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube => LazyInitializer.EnsureInitialized(ref _cube, static () => MeshBuilder.Box(Vector3.One));
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => LazyInitializer.EnsureInitialized(ref _sphere, static () => MeshBuilder.Sphere(0.5f, 16, 12));
    /// <summary>A cylinder of diameter 1 and height 2, along y.</summary>
    public static Mesh Cylinder => LazyInitializer.EnsureInitialized(ref _cylinder, static () => MeshBuilder.Cylinder(0.5f, 2f, 20));
    /// <summary>A 10 by 10 plane facing up.</summary>
    public static Mesh Plane => LazyInitializer.EnsureInitialized(ref _plane, static () => MeshBuilder.Plane(10f, 10f));
    /// <summary>A 1 by 1 quad facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad => LazyInitializer.EnsureInitialized(ref _quad, static () => MeshBuilder.Quad(1f, 1f));
}

/// <summary>Makes the primitive meshes and lets code build its own.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// Gives each face four vertices of its own, 24 in all with 36 indices, because a corner shared
    /// by three faces would need three different normals.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            // Multiplying a unit axis by the half size keeps just that axis's extent. For size (2,
            // 4, 6), h is (1, 2, 3), so the +x face has its centre at (1, 0, 0) and its first
            // corner at (1, -2, 3).
            var c = n * h;
            var uu = u * h;
            var vv = v * h;
            verts.Add(c - uu - vv); verts.Add(c + uu - vv); verts.Add(c + uu + vv); verts.Add(c - uu + vv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1)); uvs.Add(new(0, 1));
            // Clockwise seen from outside in this left-handed frame: +x right, +y up, +z away.
            idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        // In each call u cross v equals n, which gives the six faces the same winding; swapping u
        // and v in one call would flip that face.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh("Cube", verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// Lies at y = 0, centred on the origin. The texture spans it exactly once whatever its size.
    /// </summary>
    public static Mesh Plane(float width, float depth)
    {
        float x = width / 2f, z = depth / 2f;
        return new Mesh("Plane",
            new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(x, 0, z), new Vector3(-x, 0, z) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            new[] { 0, 2, 1, 0, 3, 2 });
    }

    public static Mesh Quad(float width, float height)
    {
        float x = width / 2f, y = height / 2f;
        return new Mesh("Quad",
            new[] { new Vector3(-x, -y, 0), new Vector3(x, -y, 0), new Vector3(x, y, 0), new Vector3(-x, y, 0) },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            new[] { 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>
    /// Lays out rings + 1 rows of segments + 1 vertices from the top pole down; 16 segments and 12
    /// rings give 13 * 17 = 221. Both counts must be at least 1, as they are divisors.
    /// </summary>
    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's position but has u = 1, so the texture ends
            // there instead of running backwards across the final segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b is the vertex directly below a. With row = 17, r = 1 and s = 2, a is 19 and b
                // is 36, giving triangles 19, 20, 36 and 20, 37, 36. At the poles a whole row
                // shares one point, so one triangle of each pair there has practically no area.
                int a = r * row + s, b = a + row;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return new Mesh("Sphere", verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        float h = height / 2f;
        // Side vertices go in bottom and top pairs, so even indices are bottom and odd ones top;
        // the extra pair at the end closes the texture seam.
        for (int s = 0; s <= segments; s++)
        {
            float t = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            verts.Add(n * radius + new Vector3(0, -h, 0)); norms.Add(n); uvs.Add(new((float)s / segments, 0));
            verts.Add(n * radius + new Vector3(0, h, 0)); norms.Add(n); uvs.Add(new((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            idx.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        // The caps repeat the rim positions because their normals point along y while the side's
        // point outwards.
        foreach (var (y, n) in new[] { (h, Vector3.UnitY), (-h, -Vector3.UnitY) })
        {
            int centre = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(n); uvs.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float t = 2f * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius)); norms.Add(n);
                uvs.Add(new(0.5f + MathF.Cos(t) / 2f, 0.5f + MathF.Sin(t) / 2f));
            }
            for (int s = 0; s < segments; s++)
            {
                // Rim vertex s sits at centre + 1 + s. The order is reversed between the caps so
                // that both face outwards: with 20 segments the top starts 42, 44, 43 and the
                // bottom 64, 65, 66.
                if (n.Y > 0) idx.AddRange(new[] { centre, centre + s + 2, centre + s + 1 });
                else idx.AddRange(new[] { centre, centre + s + 1, centre + s + 2 });
            }
        }
        return new Mesh("Cylinder", verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
    }
}
