using System.Numerics;
using Kiln;

/// <summary>Small helpers that build the level's models from the core meshes.</summary>
public static class Shapes
{
    public static Entity Part(Entity parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? eulerDegrees = null)
    {
        var e = Child(parent, name, position);
        e.Transform.LocalScale = scale;
        if (eulerDegrees is { } r) e.Transform.LocalRotation = Euler.ToQuaternion(r);
        var renderer = e.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return e;
    }

    public static Entity Box(Entity parent, string name, Vector3 position, Vector3 size, Material material, Vector3? eulerDegrees = null) =>
        Part(parent, name, Mesh.Cube, position, size, material, eulerDegrees);

    /// <summary>A disc or drum: the cylinder mesh turned so its axis runs along x (a wheel) or z (a coin facing the runner).</summary>
    public static Entity Disc(Entity parent, string name, Vector3 position, float diameter, float thickness, Material material, char axis = 'x')
    {
        var euler = axis == 'x' ? new Vector3(0f, 0f, 90f) : axis == 'z' ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
        return Part(parent, name, Mesh.Cylinder, position, new Vector3(diameter, thickness / 2f, diameter), material, euler);
    }

    public static Entity Ball(Entity parent, string name, Vector3 position, float diameter, Material material) =>
        Part(parent, name, Mesh.Sphere, position, new Vector3(diameter), material);

    public static Entity Child(Entity parent, string name, Vector3 position)
    {
        var e = parent.IsTemplate ? Entity.CreateTemplate(name) : new Entity(name);
        e.SetParent(parent, keepWorldPlacement: false);
        e.Transform.LocalPosition = position;
        return e;
    }

    public static Material Mat(string name, float r, float g, float b) => new(name, new Color(r, g, b));

    /// <summary>A mesh made of several boxes, for a brick with a bevelled top that reads as detailed up close.</summary>
    public static Mesh MergedBoxes(string name, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (centre, size) in boxes)
        {
            var box = MeshBuilder.Box(size);
            int offset = vertices.Count;
            foreach (var v in box.Vertices) vertices.Add(v + centre);
            normals.AddRange(box.Normals);
            uvs.AddRange(box.Uvs);
            foreach (int i in box.Indices) indices.Add(i + offset);
        }
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
