using System.Numerics;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// One GPU buffer of per-instance data (world matrix, colour, texture offset, normal matrix) for the whole frame: filled on the
/// CPU, sent in one upload, and read by every batch from its own range. It grows and never shrinks.
/// </summary>
sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>Floats per instance: a 4x4 matrix, an RGBA colour, a texture offset, a 3x3 normal matrix and one of padding.</summary>
    public const int Floats = 32;

    public const int Stride = Floats * sizeof(float);

    const int GlFloat = 0x1406;

    float[] _data = new float[Floats * 256];
    uint _vbo;
    int _gpuBytes;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends one instance and returns its index.</summary>
    public int Add(in MeshDraw draw)
    {
        if ((Count + 1) * Floats > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        var d = _data.AsSpan(Count * Floats, Floats);
        var m = draw.World;
        // Row by row: GL takes each row as a column, which turns our row-vector matrix into its column-vector twin.
        d[0] = m.M11; d[1] = m.M12; d[2] = m.M13; d[3] = m.M14;
        d[4] = m.M21; d[5] = m.M22; d[6] = m.M23; d[7] = m.M24;
        d[8] = m.M31; d[9] = m.M32; d[10] = m.M33; d[11] = m.M34;
        d[12] = m.M41; d[13] = m.M42; d[14] = m.M43; d[15] = m.M44;
        d[16] = draw.Color.R; d[17] = draw.Color.G; d[18] = draw.Color.B; d[19] = draw.Color.A;
        d[20] = draw.TextureOffset.X; d[21] = draw.TextureOffset.Y;
        // Normals turn by the inverse transpose, which keeps them square to their faces under a non-uniform
        // scale (bricks). Once per copy here, instead of once per vertex on the GPU. GL takes these as the
        // columns of the inverse, which as a column-vector matrix is the transpose our normals need.
        if (!Matrix4x4.Invert(m, out var inverse)) inverse = Matrix4x4.Identity;
        d[22] = inverse.M11; d[23] = inverse.M21; d[24] = inverse.M31;
        d[25] = inverse.M12; d[26] = inverse.M22; d[27] = inverse.M32;
        d[28] = inverse.M13; d[29] = inverse.M23; d[30] = inverse.M33;
        return Count++;
    }

    /// <summary>Sends what was added this frame to the GPU.</summary>
    public void Upload()
    {
        int bytes = Count * Stride;
        if (bytes == 0) return;
        if (bytes > _gpuBytes)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _gpuBytes = Math.Max(bytes, _data.Length * sizeof(float));
            _vbo = Rlgl.LoadVertexBuffer(null, _gpuBytes, true);
        }
        fixed (float* p = _data) Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
    }

    /// <summary>Points the bound vertex array's instance slots at <paramref name="first"/> and the instances after it.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = first * Stride;
        for (uint column = 0; column < 4; column++)
            Attribute(LitShader.ModelLocation + column, 4, offset + (int)column * 4 * sizeof(float));
        Attribute(LitShader.ColorLocation, 4, offset + 16 * sizeof(float));
        Attribute(LitShader.UvOffsetLocation, 2, offset + 20 * sizeof(float));
        for (uint column = 0; column < 3; column++)
            Attribute(LitShader.NormalLocation + column, 3, offset + (22 + (int)column * 3) * sizeof(float));
    }

    static void Attribute(uint location, int size, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
