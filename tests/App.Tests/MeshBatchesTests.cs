/*
 * Checks how mesh draws are grouped into batches and which boxes count as visible from a camera.
 * The batching tests call Begin, then Add with a draw, its list index and a distance, and read the
 * groups back from Used as lists of those indices. SortNearToFar is a separate step, so without it
 * the groups stand in the order they were first met. The frustum tests turn a mesh's bounds and a
 * world matrix into a centre and half extents with ViewFrustum.Place, then test that box against
 * the view or measure the distance to it.
 */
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
        for (int i = 0; i < draws.Length; i++) batches.Add(draws[i], i, 1f);

        // Draws 0, 2 and 5 differ in colour and position alone, so they share a group. Draw 6 has
        // the same material but its own mesh object, which is enough to split it from Mesh.Cube.
        Assert.Equal([[0, 2, 5], [1], [3], [4], [6]], batches.Used.Select(b => b.Draws.ToArray()));
    }

    [Fact]
    public void Each_frame_starts_its_groups_afresh()
    {
        var brick = new Material("Brick", Color.White);
        var batches = new MeshBatches();
        batches.Begin();
        batches.Add(Draw(Mesh.Cube, brick), 0, 1f);
        batches.Add(Draw(Mesh.Sphere, brick), 1, 1f);

        // Without the reset the sphere would land in the second group, behind the cubes of the
        // frame before.
        batches.Begin();
        batches.Add(Draw(Mesh.Sphere, brick), 0, 1f);

        Assert.Equal([[0]], batches.Used.Select(b => b.Draws.ToArray()));
        Assert.Same(Mesh.Sphere, batches.Used[0].Key.Mesh);
    }

    [Fact]
    public void Groups_and_the_copies_in_them_draw_nearest_first_with_ties_in_list_order()
    {
        var brick = new Material("Brick", Color.White);
        var batches = new MeshBatches();
        batches.Begin();
        // The sky (a sphere group) far away comes first in the list; the cubes near the camera, in no order.
        batches.Add(Draw(Mesh.Sphere, brick), 0, 900f);
        batches.Add(Draw(Mesh.Cube, brick), 1, 25f);
        batches.Add(Draw(Mesh.Cube, brick), 2, 4f);
        batches.Add(Draw(Mesh.Cube, brick), 3, 25f);

        batches.SortNearToFar();

        // The cube group leads because its nearest copy is at 4, against 900 for the sphere.
        // Inside it, 1 stays ahead of 3 as both are at 25.
        Assert.Equal([[2, 1, 3], [0]], batches.Used.Select(b => b.Draws.ToArray()));
    }

    /// <summary>
    /// The camera sits at the origin looking along +z. Half the view's width at depth 10 is 10 *
    /// tan(30°) * 0.5625, about 3.25.
    /// </summary>
    static readonly Matrix4x4 ViewProjection =
        CameraMatrices.View(Vector3.Zero, Quaternion.Identity) * CameraMatrices.Perspective(60f, 0.5625f, 0.3f, 1000f);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]        // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]      // behind the camera
    [InlineData(40f, 0f, 10f, 1f, false)]      // far off to the side
    [InlineData(3.5f, 0f, 10f, 1f, true)]      // straddling the side plane (3.25 off the axis there): part of it shows
    [InlineData(0f, 0f, 1200f, 1f, false)]     // past the far plane
    [InlineData(0f, -0.5f, 100000f, 200040f, true)] // an endless ground under the camera, its centre far ahead
    public void Only_meshes_wholly_outside_the_view_are_left_out(float x, float y, float z, float length, bool shows)
    {
        var frustum = ViewFrustum.From(ViewProjection);
        // This stretched box serves the ground row: 200040 long and centred at 100000, it runs
        // from z = -20 to 200020, so its centre lies past the far plane while part of it is in
        // view.
        var world = Matrix4x4.CreateScale(12f, 1f, length) * Matrix4x4.CreateTranslation(x, y, z);
        if (length == 1f) world = Matrix4x4.CreateTranslation(x, y, z);

        var (centre, half) = ViewFrustum.Place(Mesh.Cube.Bounds, world);

        Assert.Equal(shows, frustum.MayShow(centre, half));
    }

    [Fact]
    public void A_turned_box_is_measured_by_its_turned_corners()
    {
        // A long thin box turned a quarter about y reaches along x, not z.
        var world = Matrix4x4.CreateScale(10f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 20f);

        var (centre, half) = ViewFrustum.Place(Mesh.Cube.Bounds, world);

        Assert.Equal(new Vector3(0f, 0f, 20f), centre);
        Assert.Equal(0.5f, half.X, 3);
        Assert.Equal(5f, half.Z, 3);
        // The box spans z from 15 to 25, so 17 is inside and gives 0, while 13 is 2 short of it
        // and gives 2 * 2 = 4.
        Assert.Equal(0f, ViewFrustum.DistanceSquared(new Vector3(0f, 0f, 17f), centre, half), 3);
        Assert.Equal(4f, ViewFrustum.DistanceSquared(new Vector3(0f, 0f, 13f), centre, half), 3);
    }
}
