using System.Numerics;
using Kiln;
using Kiln.Window;

namespace App.Tests;

public sealed class MeshBatchesTests
{
    static MeshDraw Draw(Mesh mesh, Material material, float x = 0f) =>
        new(mesh, material, material.Color, Vector2.Zero, Matrix4x4.CreateTranslation(x, 0f, 0f), 0);

    [Fact]
    public void Meshes_that_share_mesh_texture_scale_and_lighting_draw_as_one_group_whatever_their_colours()
    {
        var texture = new Texture2D(2, 2);
        var brick = new Material("Brick", Color.White);
        var redBrick = new Material("Red", Color.Red);
        var tiled = new Material("Tiled", Color.White, texture) { TextureScale = new Vector2(4f, 1f) };
        var glow = new Material("Glow", Color.White) { Unlit = true };
        var batches = new MeshBatches();
        batches.Begin();

        var draws = new[]
        {
            Draw(Mesh.Cube, brick), Draw(Mesh.Sphere, brick), Draw(Mesh.Cube, redBrick, 1f), Draw(Mesh.Cube, tiled),
            Draw(Mesh.Cube, glow), Draw(Mesh.Cube, brick, 2f), Draw(MeshBuilder.Box(Vector3.One), brick),
        };
        for (int i = 0; i < draws.Length; i++) batches.Add(draws[i], i);

        Assert.Equal([[0, 2, 5], [1], [3], [4], [6]], batches.Used.Select(b => b.Draws.ToArray()));
    }

    [Fact]
    public void Each_frame_starts_its_groups_afresh()
    {
        var brick = new Material("Brick", Color.White);
        var batches = new MeshBatches();
        batches.Begin();
        batches.Add(Draw(Mesh.Cube, brick), 0);
        batches.Add(Draw(Mesh.Sphere, brick), 1);

        batches.Begin();
        batches.Add(Draw(Mesh.Sphere, brick), 0);

        Assert.Equal([[0]], batches.Used.Select(b => b.Draws.ToArray()));
        Assert.Same(Mesh.Sphere, batches.Used[0].Key.Mesh);
    }
}
