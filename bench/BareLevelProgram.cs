/*
 * Replays one recorded frame over and over, as a floor to hold the engine's own frame time
 * against. The constructor does the sorting, grouping, uploading and text layout once and leaves
 * two lists: mesh groups that point into one shared instance buffer, and ready-made closures for
 * the texts and pictures. Run walks the groups in order under the lighting shader, then calls the
 * closures, and returns the frame times. A window must be open from construction until Dispose,
 * since all these steps make graphics calls.
 */
using System.Diagnostics;
using System.Numerics;
using Kiln;
using Kiln.Window;
using Raylib_cs;
using Color = Kiln.Color;
using Mesh = Kiln.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Kiln.Texture2D;

namespace Bench;

/// <summary>
/// A plain raylib loop drawing one recorded frame of the running level as fast as raylib allows: every mesh and
/// texture uploaded once, each group of copies of a mesh in one instanced call with the engine's own lighting
/// shader, the see-through ones far to near, then the world texts and the screen pictures with raylib's own
/// texture, rectangle and text calls. Nothing else runs in its loop.
/// </summary>
sealed class BareLevelProgram : IDisposable
{
    const int Width = 540, Height = 960, CullBack = 1;

    readonly LevelWindowFrames.Recorder _frame;
    readonly LitShader _shader = new();
    readonly InstanceBuffer _instances = new();
    readonly ClosedMeshes _closed = new();
    readonly Dictionary<Mesh, Raylib_cs.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, RlTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// First is the group's start in the instance buffer. Count is its number of copies, or -1 for
    /// a single see-through mesh, which Run takes as the sign to stop writing depth.
    /// </summary>
    readonly List<(Mesh Mesh, Texture2D? Texture, Vector2 Scale, bool Unlit, int First, int Count)> _groups = new();
    readonly List<Action> _screen = new();
    readonly FontSet _fonts;
    readonly ScreenDrawer _shapes;
    readonly Matrix4x4 _viewProjection;

    public BareLevelProgram(LevelWindowFrames.Recorder frame)
    {
        _frame = frame;
        _viewProjection = frame.View * frame.Projection;
        _fonts = new FontSet(Path.Combine(Resources.AssetsRoot, "fonts"));
        var measurer = new RaylibTextMeasurer(_fonts);
        _shapes = new ScreenDrawer(_fonts, measurer, Texture, static _ => 0);

        // One instanced call can cover only draws that agree in everything Run sets per group:
        // mesh, texture, texture scale and the unlit flag.
        var opaque = frame.Meshes.Where(m => m.Color.A >= 0.999f)
            .GroupBy(m => (m.Mesh, m.Material.Texture, m.Material.TextureScale, m.Material.Unlit)).ToList();
        foreach (var group in opaque)
        {
            int first = _instances.Count;
            // A group's instances must lie next to each other, because its call reads one unbroken
            // run: five copies added when the buffer holds 12 give first 12 and count 5.
            foreach (var draw in group) _instances.Add(draw);
            _groups.Add((group.Key.Mesh, group.Key.Texture, group.Key.TextureScale, group.Key.Unlit, first, _instances.Count - first));
        }
        var position = frame.CameraPosition;
        // Blending needs what lies behind to be drawn first, so each see-through mesh is a group
        // of its own, even beside a copy of itself. Adding these after the opaque groups keeps
        // them at the end of the list, which Run relies on.
        foreach (var draw in frame.Meshes.Where(m => m.Color.A < 0.999f).OrderByDescending(m => Vector3.DistanceSquared(m.World.Translation, position)))
            _groups.Add((draw.Mesh, draw.Material.Texture, draw.Material.TextureScale, draw.Material.Unlit, _instances.Add(draw), -1));
        // Run looks meshes up without a fallback, so each group's mesh must be uploaded here;
        // doing textures too keeps uploads out of the timed loop.
        foreach (var g in _groups)
        {
            if (!_meshes.ContainsKey(g.Mesh)) _meshes[g.Mesh] = MeshUploader.Upload(g.Mesh);
            if (g.Texture is { } t) Texture(t);
        }
        _instances.Upload();

        var forward = Vector3.Transform(Vector3.UnitZ, frame.CameraRotation);
        foreach (var text in frame.WorldTexts.OrderByDescending(t => Vector3.Dot(t.Position - position, forward)))
        {
            if (CameraMatrices.ToScreen(text.Position, _viewProjection, Width, Height) is not { } at) continue;
            float depth = Vector3.Dot(text.Position - position, forward);
            // Perspective turns the text's world height into pixels by its depth along the view.
            // Size 1 at depth 10 with a 60 degree field of view gives 960 / (2 * 10 * 0.577),
            // about 83 pixels.
            float size = Math.Clamp(text.Size * Height / (2f * depth * MathF.Tan(frame.FieldOfView * Euler.Deg2Rad / 2f)), 6f, 256f);
            var t = text;
            _screen.Add(() => _shapes.DrawWorldText(t, at, size));
        }
        foreach (var item in frame.Screen) _screen.Add(Picture(item, measurer));
    }

    /// <summary>The raylib call that draws one screen picture, with everything it needs worked out beforehand.</summary>
    unsafe Action Picture(ScreenDraw item, RaylibTextMeasurer measurer)
    {
        if (item.Kind == ScreenDrawKind.Rect)
        {
            var r = item.Rect;
            var color = r.Color.ToRaylib();
            // Only an unrotated, square-cornered, completely filled and unclipped rectangle fits a
            // single raylib call; others go through the engine's ScreenDrawer.
            bool plain = r.RotationDegrees == 0f && r.CornerRadius <= 0f && (r.Fill == ScreenFill.None || r.FillAmount >= 1f) && r.ClipRect.Z <= 0f;
            if (!plain) return () => _shapes.Draw([item], Vector2.Zero);
            var rect = new Rectangle(r.Position.X, r.Position.Y, r.Size.X, r.Size.Y);
            if (r.Texture is not { } texture) return () => Raylib.DrawRectangleRec(rect, color);
            var gpu = Texture(texture);
            // Our textures keep their bottom row first: the source rectangle runs upwards.
            var source = new Rectangle(0, gpu.Height, gpu.Width, -gpu.Height);
            return () => Raylib.DrawTexturePro(gpu, source, rect, Vector2.Zero, 0f, color);
        }
        var text = item.Text;
        if (string.IsNullOrEmpty(text.Text) || text.Text.Contains('\n') || text.ClipRect.Z > 0f) return () => _shapes.Draw([item], Vector2.Zero);
        var font = _fonts.Pick(text.Bold);
        var at = TextLayout.LineOrigin(text, 0, 1, measurer.LineWidth(text.Text, text.FontSize, text.Bold));
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        // DrawTextEx reads a C string, hence the closing zero byte. Encoding once here leaves only
        // the pinning to each frame.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text.Text + "\0");
        var c = text.Color.ToRaylib();
        return () =>
        {
            fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, at, text.FontSize, 0f, c);
        };
    }

    RlTexture Texture(Texture2D texture)
    {
        if (!_textures.TryGetValue(texture, out var gpu)) _textures[texture] = gpu = TextureUploader.Upload(texture);
        return gpu.Id == 0 ? new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 } : gpu;
    }

    /// <summary>Seconds of each measured frame.</summary>
    public unsafe List<double> Run(int warmup, int measured)
    {
        Raylib.SetTargetFPS(0);
        var frames = new List<double>(measured);
        long last = 0;
        var f = _frame;
        // Each pass records the time of the pass before it, so one extra pass is needed. With
        // warmup 2 and measured 3, passes 3, 4 and 5 record the lengths of passes 2, 3 and 4.
        for (int frame = 0; frame <= warmup + measured; frame++)
        {
            long now = Stopwatch.GetTimestamp();
            if (frame > warmup) frames.Add((now - last) / (double)Stopwatch.Frequency);
            last = now;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(f.Background.ToRaylib());
            // Anything still batched must be drawn before the matrices change, or it would be
            // drawn with the new ones.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            // The recorded matrices multiply row vectors, as the View * Projection order shows;
            // rlgl wants them transposed. The projection pushed above is popped by EndMode3D.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(f.Projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(f.View));
            Rlgl.EnableDepthTest();
            _shader.Begin(_viewProjection, f.CameraPosition, f.LightDirection, f.LightColor, f.Ambient,
                new EnvironmentSettings { Ambient = f.Ambient, Fog = f.Fog, FogColor = f.FogColor, FogStart = f.FogStart, FogEnd = f.FogEnd });
            bool depthMask = true;
            foreach (var (mesh, texture, scale, unlit, first, count) in _groups)
            {
                // See-through groups come last, so depth writing goes off once and stays off for
                // the rest of the list. They are still tested against the opaque depth but do not
                // hide one another.
                if (count < 0 && depthMask)
                {
                    Rlgl.DisableDepthMask();
                    depthMask = false;
                }
                var gpu = _meshes[mesh];
                // A closed mesh hides its own back faces, so they can be culled; an open one may
                // be seen from behind and needs both sides.
                if (_closed.IsClosed(mesh))
                {
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(CullBack);
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
                uint textureId = texture is { } t ? Texture(t).Id : Rlgl.GetTextureIdDefault();
                _shader.SetBatch(scale, unlit, textureId != Rlgl.GetTextureIdDefault());
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(textureId);
                // OpenGL keeps attribute bindings in the current vertex array, so the mesh's array
                // is enabled before the instance buffer is bound.
                Rlgl.EnableVertexArray(gpu.VaoId);
                _instances.Bind(first);
                int copies = Math.Max(count, 1);
                if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, copies);
                else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, copies);
            }
            // Clearing depth obeys the depth mask, so leaving it off would keep this frame's depth
            // into the next.
            if (!depthMask) Rlgl.EnableDepthMask();
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableTexture();
            Rlgl.DisableBackfaceCulling();
            LitShader.End();
            Raylib.EndMode3D();
            foreach (var draw in _screen) draw();
            Raylib.EndDrawing();
        }
        return frames;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var texture in _textures.Values) if (texture.Id != 0) Raylib.UnloadTexture(texture);
        _shader.Dispose();
        _instances.Dispose();
        _fonts.Dispose();
    }
}
