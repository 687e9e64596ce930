using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Kiln.Window;

/// <summary>
/// Draws a frame's list with raylib: the main camera's meshes that may show in its view (opaque ones grouped
/// and nearest first, then see-through ones far to near), lines and world texts, then the screen list in its
/// own order on top. Back faces are culled only for closed meshes: core meshes wind clockwise in a left-handed
/// world, and the z mirror of the view makes their on-screen winding the opposite of OpenGL's default.
/// </summary>
sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>How often GPU copies of meshes and textures the game dropped are freed.</summary>
    const int SweepEveryFrames = 300;

    const int CullBack = 1;

    readonly LitShader _shader;
    readonly ScreenDrawer _screen;
    readonly GpuCache<Mesh, RlMesh> _meshes = new(Raylib.UnloadMesh);
    readonly GpuCache<Texture2D, RlTexture> _textures = new(static t => { if (t.Id != 0) Raylib.UnloadTexture(t); });
    readonly GpuCache<RenderTexture, RenderTexture2D> _targets = new(static t => { if (t.Id != 0) Raylib.UnloadRenderTexture(t); });
    readonly List<int> _seeThrough = new();
    readonly List<float> _distances = new();
    readonly List<PlacedText> _worldTexts = new();
    readonly MeshBatches _batches = new();
    readonly InstanceBuffer _instances = new();
    readonly ClosedMeshes _closed = new();
    RlMaterial _material;
    RenderTexture2D _scaledWorld;
    int _frames;

    public RaylibRenderer(FontSet fonts, RaylibTextMeasurer measurer)
    {
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _screen = new ScreenDrawer(fonts, measurer, Texture, TargetTextureId);
    }

    /// <summary>Where in the window the game's screen is drawn; the rest of the window stays black.</summary>
    public Letterbox Frame { get; set; }

    public void Render(DrawList list, Camera? camera, EnvironmentSettings environment, DirectionalLight? light)
    {
        var frame = Frame;
        int width = frame.Width, height = frame.Height;
        var quality = QualitySettings.Current;
        if (list.TextureCameras.Count > 0) DrawTextureCameras(list, environment, light, quality);
        BeginFrame(frame, (camera?.Background ?? Color.Black).ToRaylib());
        if (camera is not null && width > 0 && height > 0)
        {
            if (quality.RenderScale < 1f) DrawWorldScaled(list, camera, environment, light, quality, frame);
            else DrawWorld(list, camera, environment, light, quality, width, height);
        }
        _screen.Draw(list.Screen, new Vector2(frame.X, frame.Y));
        if (++_frames % SweepEveryFrames == 0)
        {
            _meshes.Sweep();
            _textures.Sweep();
            _targets.Sweep();
        }
    }

    /// <summary>Each camera with a target draws the frame's world, as it sees it, into its picture.</summary>
    void DrawTextureCameras(DrawList list, EnvironmentSettings environment, DirectionalLight? light, QualityLevel quality)
    {
        foreach (var camera in list.TextureCameras)
        {
            var target = camera.TargetTexture!;
            var gpu = Target(target);
            if (gpu.Id == 0) continue;
            Raylib.BeginTextureMode(gpu);
            Raylib.ClearBackground(camera.Background.ToRaylib());
            DrawWorld(list, camera, environment, light, quality, target.Width, target.Height);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// A quality level below the highest draws the world into a picture of that share of the frame's pixels, which
    /// is then stretched over the frame (smoothed, and without the window's multisampling); the UI that follows is
    /// drawn at full resolution over it.
    /// </summary>
    void DrawWorldScaled(DrawList list, Camera camera, EnvironmentSettings environment, DirectionalLight? light, QualityLevel quality, Letterbox frame)
    {
        int width = Math.Max(1, (int)MathF.Round(frame.Width * quality.RenderScale));
        int height = Math.Max(1, (int)MathF.Round(frame.Height * quality.RenderScale));
        if (_scaledWorld.Id == 0 || _scaledWorld.Texture.Width != width || _scaledWorld.Texture.Height != height)
        {
            if (_scaledWorld.Id != 0) Raylib.UnloadRenderTexture(_scaledWorld);
            _scaledWorld = Raylib.LoadRenderTexture(width, height);
            if (_scaledWorld.Id == 0)
            {
                DrawWorld(list, camera, environment, light, quality, frame.Width, frame.Height);
                return;
            }
            Raylib.SetTextureFilter(_scaledWorld.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_scaledWorld);
        Raylib.ClearBackground(camera.Background.ToRaylib());
        DrawWorld(list, camera, environment, light, quality, width, height);
        Raylib.EndTextureMode();
        UseFrame(frame);
        // A render texture's rows run bottom up: the negative source height turns it the right way round.
        Raylib.DrawTexturePro(_scaledWorld.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, frame.Width, frame.Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>
    /// The GPU copy of a render texture, made while it is created; a release or a discard since the last look
    /// frees the old copy (a discarded one starts again empty).
    /// </summary>
    RenderTexture2D Target(RenderTexture target)
    {
        bool known = _targets.TryGet(target, out var gpu, out int generation);
        if (known && generation == target.Generation) return gpu;
        if (known && gpu.Id != 0) Raylib.UnloadRenderTexture(gpu);
        gpu = target.IsCreated ? Raylib.LoadRenderTexture(target.Width, target.Height) : default;
        _targets.Set(target, gpu, target.Generation);
        return gpu;
    }

    uint TargetTextureId(RenderTexture target) => target.IsCreated ? Target(target).Texture.Id : 0;

    /// <summary>
    /// Clears the bars and the frame, and makes the frame the whole drawing surface: the viewport maps the
    /// frame's pixels (origin top left) onto its rectangle, so the screen list and the world draw unchanged.
    /// </summary>
    static void BeginFrame(Letterbox frame, Raylib_cs.Color background)
    {
        Rlgl.DrawRenderBatchActive();
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        int bottom = windowHeight - frame.Y - frame.Height;
        // A clear of the whole multisampled window costs as much as drawing a wall; bars need a second one.
        if (frame.Width >= windowWidth && frame.Height >= windowHeight)
        {
            Raylib.ClearBackground(background);
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(frame.X, bottom, frame.Width, frame.Height);
            Raylib.ClearBackground(background);
            Rlgl.DisableScissorTest();
        }
        UseFrame(frame);
    }

    /// <summary>Makes the frame the drawing surface, in its own pixels with the origin top left.</summary>
    static void UseFrame(Letterbox frame)
    {
        int bottom = Raylib.GetRenderHeight() - frame.Y - frame.Height;
        Rlgl.Viewport(frame.X, bottom, frame.Width, frame.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, frame.Width, frame.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    void DrawWorld(DrawList list, Camera camera, EnvironmentSettings environment, DirectionalLight? light, QualityLevel quality, int width, int height)
    {
        float aspect = (float)width / height;
        var position = camera.Transform.Position;
        var view = CameraMatrices.View(position, camera.Transform.Rotation);
        var projection = CameraMatrices.Projection(camera, aspect);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var lightDirection = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward);
        var lightColor = light is null ? Color.Black : light.Color * new Color(light.Intensity, light.Intensity, light.Intensity, 1f);

        _seeThrough.Clear();
        _distances.Clear();
        _batches.Begin();
        var meshes = list.Meshes;
        var frustum = ViewFrustum.From(view * projection);
        for (int i = 0; i < meshes.Count; i++)
        {
            var draw = meshes[i];
            if ((camera.CullingMask & (1 << (draw.Layer & 31))) == 0) continue;
            if (draw.Mesh.Vertices.Length == 0 || draw.Mesh.Indices.Length == 0) continue;
            var (centre, half) = ViewFrustum.Place(draw.Mesh.Bounds, draw.World);
            if (!frustum.MayShow(centre, half)) continue;
            if (draw.Color.A < 0.999f)
            {
                _seeThrough.Add(i);
                _distances.Add(Vector3.DistanceSquared(draw.World.Translation, position));
                continue;
            }
            _batches.Add(draw, i, ViewFrustum.DistanceSquared(position, centre, half));
        }
        if (_seeThrough.Count > 0) SortFarToNear();
        _batches.SortNearToFar();

        if (_shader.Compiled) DrawInstanced(meshes, view * projection, position, lightDirection, lightColor, environment, quality);
        else DrawOneByOne(meshes);

        foreach (var line in list.Lines)
        {
            var color = line.Color.ToRaylib();
            for (int i = 1; i < line.Count && i < line.Points.Length; i++) Raylib.DrawLine3D(line.Points[i - 1], line.Points[i], color);
        }
        Raylib.EndMode3D();

        if (list.WorldTexts.Count > 0) DrawWorldTexts(list, camera, view * projection, width, height);
    }

    /// <summary>
    /// Every opaque group in one call each, then the see-through meshes far to near, one call each, without
    /// writing depth. The instance data of the whole frame goes to the GPU in one upload first.
    /// </summary>
    void DrawInstanced(List<MeshDraw> meshes, Matrix4x4 viewProjection, Vector3 viewPosition, Vector3 lightDirection, Color lightColor, EnvironmentSettings environment, QualityLevel quality)
    {
        _instances.Clear();
        var batches = _batches.Used;
        for (int b = 0; b < batches.Count; b++)
            foreach (int i in batches[b].Draws) _instances.Add(meshes[i]);
        int firstSeeThrough = _instances.Count;
        foreach (int i in _seeThrough) _instances.Add(meshes[i]);
        _instances.Upload();

        _shader.Begin(viewProjection, viewPosition, lightDirection, lightColor, environment.Ambient, environment, quality);
        int first = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            DrawCopies(batch.Key.Mesh, batch.Key.Texture, batch.Key.TextureScale, batch.Key.Unlit, first, batch.Draws.Count);
            first += batch.Draws.Count;
        }
        if (_seeThrough.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int k = 0; k < _seeThrough.Count; k++)
            {
                var draw = meshes[_seeThrough[k]];
                DrawCopies(draw.Mesh, draw.Material.Texture, draw.Material.TextureScale, draw.Material.Unlit, firstSeeThrough + k, 1);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableBackfaceCulling();
        LitShader.End();
    }

    unsafe void DrawCopies(Mesh mesh, Texture2D? texture, Vector2 textureScale, bool unlit, int first, int count)
    {
        var gpu = Gpu(mesh);
        if (_closed.IsClosed(mesh))
        {
            // Seen through the mirrored view, our outward faces wind as GL's front faces do.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullBack);
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
        uint textureId = texture is { } t ? Texture(t).Id : Rlgl.GetTextureIdDefault();
        _shader.SetBatch(textureScale, unlit, textureId != Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        Rlgl.EnableVertexArray(gpu.VaoId);
        _instances.Bind(first);
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, count);
    }

    /// <summary>Without our shader: raylib's plain one, a call per mesh, opaque ones first.</summary>
    void DrawOneByOne(List<MeshDraw> meshes)
    {
        var batches = _batches.Used;
        for (int b = 0; b < batches.Count; b++)
            foreach (int i in batches[b].Draws) DrawMesh(meshes[i]);
        if (_seeThrough.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (int i in _seeThrough) DrawMesh(meshes[i]);
        Rlgl.EnableDepthMask();
    }

    unsafe void DrawMesh(in MeshDraw draw)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Diffuse];
        map->Color = draw.Color.ToRaylib();
        map->Texture = draw.Material.Texture is { } t ? Texture(t) : DefaultTexture;
        Raylib.DrawMesh(Gpu(draw.Mesh), _material, Matrix4x4.Transpose(draw.World));
    }

    RlMesh Gpu(Mesh mesh)
    {
        if (_meshes.TryGet(mesh, out var gpu, out _)) return gpu;
        gpu = MeshUploader.Upload(mesh);
        _meshes.Set(mesh, gpu, 0);
        return gpu;
    }

    static RlTexture DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU copy of a texture, uploaded on first use and again whenever its pixels changed.</summary>
    RlTexture Texture(Texture2D texture)
    {
        if (_textures.TryGet(texture, out var gpu, out int version))
        {
            if (version == texture.Version) return gpu.Id == 0 ? DefaultTexture : gpu;
            TextureUploader.Update(gpu, texture);
        }
        else
        {
            gpu = TextureUploader.Upload(texture);
        }
        _textures.Set(texture, gpu, texture.Version);
        return gpu.Id == 0 ? DefaultTexture : gpu;
    }

    void SortFarToNear()
    {
        // Insertion sort: few see-through meshes per frame, and no delegate or allocation.
        for (int i = 1; i < _seeThrough.Count; i++)
        {
            int index = _seeThrough[i];
            float d = _distances[i];
            int j = i - 1;
            while (j >= 0 && _distances[j] < d)
            {
                _seeThrough[j + 1] = _seeThrough[j];
                _distances[j + 1] = _distances[j];
                j--;
            }
            _seeThrough[j + 1] = index;
            _distances[j + 1] = d;
        }
    }

    /// <summary>
    /// World texts far to near (equal depths in list order, so the later one is on top), each with its rim:
    /// a stack of pop-ups then reads as the nearest text over the rims of those behind it.
    /// </summary>
    void DrawWorldTexts(DrawList list, Camera camera, Matrix4x4 viewProjection, int width, int height)
    {
        var cameraPosition = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var texts = list.WorldTexts;
        _worldTexts.Clear();
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (CameraMatrices.ToScreen(text.Position, viewProjection, width, height) is not { } at) continue;
            float depth = Vector3.Dot(text.Position - cameraPosition, forward);
            if (depth <= camera.NearClip) continue;
            float pixelsPerUnit = camera.Projection == ProjectionKind.Orthographic
                ? height / (2f * camera.OrthographicSize)
                : height / (2f * depth * MathF.Tan(camera.FieldOfView * Euler.Deg2Rad / 2f));
            _worldTexts.Add(new PlacedText(i, depth, at, Math.Clamp(text.Size * pixelsPerUnit, 6f, 256f)));
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_worldTexts).Sort(default(FarToNear));
        foreach (var placed in _worldTexts) _screen.DrawWorldText(texts[placed.Index], placed.At, placed.FontSize);
    }

    readonly record struct PlacedText(int Index, float Depth, Vector2 At, float FontSize);

    readonly struct FarToNear : IComparer<PlacedText>
    {
        public int Compare(PlacedText x, PlacedText y)
        {
            int c = y.Depth.CompareTo(x.Depth);
            return c != 0 ? c : x.Index.CompareTo(y.Index);
        }
    }

    public unsafe void Dispose()
    {
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        if (_scaledWorld.Id != 0) Raylib.UnloadRenderTexture(_scaledWorld);
        _shader.Dispose();
        _instances.Dispose();
        // Only the maps array is ours: the shader was freed above and the texture slot holds borrowed ids.
        Raylib.MemFree(_material.Maps);
    }
}
