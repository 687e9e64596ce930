/*
 * Copies a core mesh's positions, normals and texture coordinates into arrays raylib allocates,
 * uploads them and returns the struct with its GPU handles, which the caller must unload.
 */
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>Copies a core mesh into raylib's vertex buffers.</summary>
static class MeshUploader
{
    /// <summary>raylib indexes with 16 bits; a larger mesh is sent as plain triangles instead.</summary>
    const int MaxIndexedVertices = ushort.MaxValue;

    public static unsafe RlMesh Upload(Mesh source)
    {
        bool indexed = source.Vertices.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? source.Vertices.Length : source.Indices.Length;
        var mesh = new RlMesh(vertexCount, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        for (int i = 0; i < vertexCount; i++)
        {
            // Without indices each index gets a vertex of its own: 70,000 vertices with 90,000
            // indices become 90,000 vertices, drawn in order.
            int s = indexed ? i : source.Indices[i];
            var p = source.Vertices[s];
            var q = source.Normals[s];
            var uv = source.Uvs[s];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = q.X; n[i * 3 + 1] = q.Y; n[i * 3 + 2] = q.Z;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            // The cast loses nothing: with at most 65,535 vertices, no valid index exceeds 65,534.
            for (int i = 0; i < source.Indices.Length; i++) idx[i] = (ushort)source.Indices[i];
        }
        // Passed by ref because the upload writes the buffer ids into the struct; false asks for
        // static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
