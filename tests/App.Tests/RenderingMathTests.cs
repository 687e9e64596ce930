/*
 * Checks the numbers behind drawing: camera projection, depth, partial fills, text placement,
 * letterboxing and rounded corners. The camera test compares two separate routes to the same
 * pixel, while the others compare results with values worked out by hand. Fill shapes come as flat
 * vertex lists, three to a triangle, in a unit square whose y runs down; Area and Centroid reduce
 * them to figures that don't depend on how the shape was cut up.
 */
using System.Numerics;
using Kiln;
using Kiln.Window;

namespace App.Tests;

/// <summary>The window's projection and screen geometry, checked without a window.</summary>
public sealed class RenderingMathTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// case shares its host with another.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(ProjectionKind.Perspective, 0f, 0f)]
    [InlineData(ProjectionKind.Perspective, 25f, 40f)]
    [InlineData(ProjectionKind.Orthographic, 10f, -30f)]
    public void The_window_projects_world_points_where_the_cameras_own_screen_mapping_puts_them(ProjectionKind kind, float pitch, float yaw)
    {
        // Must agree with the 540 by 960 given to the projection and to ToScreen below, or the two
        // routes would differ by scale alone.
        _host.SetScreenSize(540, 960);
        var camera = new Entity("cam").AddComponent<Camera>();
        camera.Projection = kind;
        camera.Transform.Position = new Vector3(1f, 3f, -8f);
        camera.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        // System.Numerics multiplies row vectors from the left, so the view has to come before the
        // projection.
        var viewProjection = CameraMatrices.View(camera.Transform.Position, camera.Transform.Rotation) * CameraMatrices.Projection(camera, 540f / 960f);

        foreach (var local in new[] { new Vector3(0, 0, 5), new Vector3(2, 1, 10), new Vector3(-3, -2, 7), new Vector3(1.5f, -0.5f, 20) })
        {
            // The points are chosen in the camera's own space, ahead of it, so they stay in front
            // at every pitch and yaw.
            var world = camera.Transform.TransformPoint(local);
            var expected = camera.WorldToScreenPoint(world);
            var drawn = CameraMatrices.ToScreen(world, viewProjection, 540, 960);
            Assert.NotNull(drawn);
            Assert.Equal(expected.X, drawn.Value.X, 1);
            Assert.Equal(960 - expected.Y, drawn.Value.Y, 1); // the window counts rows from the top
        }
        // Something behind a perspective camera is not drawn.
        if (kind == ProjectionKind.Perspective)
            Assert.Null(CameraMatrices.ToScreen(camera.Transform.TransformPoint(new Vector3(0, 0, -5)), viewProjection, 540, 960));
    }

    [Fact]
    public void Nearer_points_get_the_smaller_depth_and_the_clip_planes_map_to_the_ends_of_the_depth_range()
    {
        var projection = CameraMatrices.Perspective(60f, 0.5625f, 0.3f, 1000f);
        float Depth(float distance)
        {
            // View space looks down -z after the mirror.
            var clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), projection);
            // The divide by W turns clip space into the depth that is compared, expected to run
            // from -1 at the near plane to 1 at the far one.
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(0.3f), 3);
        Assert.Equal(1f, Depth(1000f), 3);
        Assert.True(Depth(5f) < Depth(6f));
    }

    /// <summary>
    /// Adds up half the absolute cross product of each triangle, so winding doesn't matter: (0,0),
    /// (1,0), (0,1) gives 0.5. Overlapping triangles count twice and would show as too large an
    /// area.
    /// </summary>
    static float Area(List<Vector2> triangles)
    {
        float area = 0;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            var a = triangles[i]; var b = triangles[i + 1]; var c = triangles[i + 2];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>
    /// Weights each triangle's middle by its area, so a large shape cut into uneven pieces still
    /// gives its true centre. An empty list would divide zero by zero, so callers need a fill above
    /// zero.
    /// </summary>
    static Vector2 Centroid(List<Vector2> triangles)
    {
        var sum = Vector2.Zero;
        float area = 0;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            var a = triangles[i]; var b = triangles[i + 1]; var c = triangles[i + 2];
            float part = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            sum += (a + b + c) / 3f * part;
            area += part;
        }
        return sum / area;
    }

    /// <summary>
    /// Eighths work for radial fills because 45 degrees from the middle of a side ends in a corner:
    /// that triangle is 0.5 * 0.5 / 2 = 0.125. At 0.1 the area would be about 0.091 instead.
    /// </summary>
    [Theory]
    [InlineData(ScreenFill.Horizontal, 0, true)]
    [InlineData(ScreenFill.Horizontal, 1, true)]
    [InlineData(ScreenFill.Vertical, 0, true)]
    [InlineData(ScreenFill.Radial360, 0, true)]
    [InlineData(ScreenFill.Radial360, 2, false)]
    [InlineData(ScreenFill.Radial360, 3, true)]
    public void A_fill_shows_exactly_its_amount_of_the_rectangle(ScreenFill fill, int origin, bool clockwise)
    {
        var triangles = new List<Vector2>();
        // Radial fills sweep by angle, like a clock hand; on a square the area matches at every eighth.
        foreach (float amount in new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.875f })
        {
            // The list is reused, so Build has to replace its contents; leftovers would swell the
            // area and break the empty check below.
            FillGeometry.Build(fill, amount, origin, clockwise, triangles);
            Assert.Equal(amount, Area(triangles), 3);
            Assert.All(triangles, p => Assert.True(p.X is >= -1e-5f and <= 1.00001f && p.Y is >= -1e-5f and <= 1.00001f));
        }
        FillGeometry.Build(fill, 0f, origin, clockwise, triangles);
        Assert.Empty(triangles);
        FillGeometry.Build(fill, 1f, origin, clockwise, triangles);
        Assert.Equal(1f, Area(triangles), 4);
    }

    [Theory]
    [InlineData(ScreenFill.Horizontal, 0, true, 0.25f, 0.125f, 0.5f)] // from the left
    [InlineData(ScreenFill.Horizontal, 1, true, 0.25f, 0.875f, 0.5f)] // from the right
    [InlineData(ScreenFill.Vertical, 0, true, 0.25f, 0.5f, 0.875f)] // from the bottom (y runs down)
    [InlineData(ScreenFill.Vertical, 1, true, 0.25f, 0.5f, 0.125f)] // from the top
    [InlineData(ScreenFill.Radial360, 2, true, 0.25f, 0.75f, 0.25f)] // from the top, clockwise: the top-right quarter
    [InlineData(ScreenFill.Radial360, 2, false, 0.25f, 0.25f, 0.25f)] // counter-clockwise: the top-left quarter
    [InlineData(ScreenFill.Radial360, 0, true, 0.25f, 0.25f, 0.75f)] // from the bottom, clockwise: the bottom-left quarter
    [InlineData(ScreenFill.Radial360, 1, true, 0.5f, 0.5f, 0.75f)] // from the right, clockwise: the bottom half
    public void A_fill_grows_from_its_origin_in_its_direction(ScreenFill fill, int origin, bool clockwise, float amount, float x, float y)
    {
        var triangles = new List<Vector2>();
        FillGeometry.Build(fill, amount, origin, clockwise, triangles);
        var centroid = Centroid(triangles);
        // A fractional third argument is a tolerance; the whole numbers used elsewhere count
        // decimal places.
        Assert.Equal(x, centroid.X, 0.01);
        Assert.Equal(y, centroid.Y, 0.01);
    }

    [Theory]
    [InlineData(0.1f, 36f)]
    [InlineData(0.3f, 108f)]
    [InlineData(0.9f, 324f)]
    public void A_radial_fill_ends_where_a_clock_hand_turned_by_the_amount_points(float amount, float degrees)
    {
        var triangles = new List<Vector2>();
        FillGeometry.Build(ScreenFill.Radial360, amount, 2, true, triangles);
        // Takes the last vertex as the end of the sweep, so this relies on the order in which
        // Build adds its triangles.
        var end = triangles[^1] - new Vector2(0.5f, 0.5f);
        // With y running down, these arguments put zero at the top and grow clockwise: a point
        // straight to the right gives 90.
        float angle = MathF.Atan2(end.X, -end.Y) * Euler.Rad2Deg;
        // Atan2 stays within half a turn either way, so 324 degrees arrives as -36 and needs a
        // full turn added.
        Assert.Equal(degrees, angle < 0 ? angle + 360f : angle, 2);
    }

    /// <summary>
    /// Two 24 px lines make a block 48 high, and 50 is the line width handed to LineOrigin.
    /// Centred, the block starts at x = 10 + 75 = 85 and y = 20 + 26 = 46.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 10f, 20f)]
    [InlineData(TextAlign.MiddleCenter, 10f + (200f - 50f) / 2f, 20f + (100f - 48f) / 2f)]
    [InlineData(TextAlign.LowerRight, 10f + 200f - 50f, 20f + 100f - 48f)]
    public void Text_lines_are_placed_by_the_alignment_within_their_rectangle(TextAlign align, float x, float blockTop)
    {
        var text = new ScreenTextDraw("one\ntwo", new Vector2(10, 20), new Vector2(200, 100), 20f, Color.White, align);
        var lines = new List<Range>();
        Assert.Equal(2, TextLayout.SplitLines(text.Text, lines));
        Assert.Equal(new[] { "one", "two" }, lines.Select(r => text.Text[r]));
        var first = TextLayout.LineOrigin(text, 0, 2, 50f);
        var second = TextLayout.LineOrigin(text, 1, 2, 50f);
        Assert.Equal(x, first.X, 3);
        Assert.Equal(blockTop + 2f, first.Y, 3); // half of the 4 px between a 20 px glyph and its 24 px line
        Assert.Equal(24f, second.Y - first.Y, 3);
    }

    /// <summary>
    /// At 960 by 540 the height limits the frame: 540 * 540 / 960 = 303.75, rounded to 304, leaving
    /// (960 - 304) / 2 = 328 on the left. At 541 wide the one spare pixel leaves x at 0.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(960, 540, 328, 0, 304, 540)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    public void A_window_of_any_shape_shows_the_portrait_frame_whole_and_centred(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight, 540, 960));
    }

    [Fact]
    public void A_window_point_maps_into_the_frame_with_the_origin_at_its_bottom_left()
    {
        var frame = Letterbox.Fit(960, 540, 540, 960);

        // The result stays in window pixels and is not scaled up to 540 by 960: only the offset
        // goes and y turns over, so (480, 270) becomes (480 - 328, 540 - 270).
        Assert.Equal(new Vector2(0f, 540f), frame.ToScreen(new Vector2(328f, 0f)));
        Assert.Equal(new Vector2(152f, 270f), frame.ToScreen(new Vector2(480f, 270f)));
        Assert.True(frame.Contains(new Vector2(480f, 270f)));
        Assert.False(frame.Contains(new Vector2(100f, 270f)));
    }

    [Theory]
    [InlineData(ScreenFill.None, 1f, 0, 0f, 1f, 0f, 1f)]
    [InlineData(ScreenFill.Horizontal, 0.5f, 0, 0f, 0.5f, 0f, 1f)]
    [InlineData(ScreenFill.Horizontal, 0.25f, 1, 0.75f, 1f, 0f, 1f)]
    [InlineData(ScreenFill.Vertical, 0.3f, 0, 0f, 1f, 0.7f, 1f)]
    public void A_rounded_rectangle_stays_inside_its_fill_and_rounds_its_corners(ScreenFill fill, float amount, int origin, float minX, float maxX, float minY, float maxY)
    {
        // With a radius of 40 on 200 by 100, the point (0.05, 0.05) is (10, 5) in pixels, about 46
        // from the arc's centre at (40, 40), so the corner check below lies outside the curve.
        var triangles = new List<Vector2>();
        Assert.True(RoundedGeometry.Build(new Vector2(200f, 100f), 40f, fill, amount, origin, triangles));

        Assert.Equal(0, triangles.Count % 3);
        Assert.All(triangles, p => Assert.True(p.X >= minX - 1e-4f && p.X <= maxX + 1e-4f && p.Y >= minY - 1e-4f && p.Y <= maxY + 1e-4f, $"{p}"));
        // The corner itself is cut away: nothing reaches the rectangle's very corner.
        Assert.DoesNotContain(triangles, p => p.X < 0.05f && p.Y < 0.05f);
        // A radius of zero has nothing to round, and Build reports that by returning false.
        Assert.False(RoundedGeometry.Build(new Vector2(200f, 100f), 0f, fill, amount, origin, triangles));
    }
}
