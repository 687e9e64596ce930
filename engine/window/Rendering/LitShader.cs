using System.Numerics;
using Raylib_cs;

namespace Kiln.Window;

/// <summary>
/// Our one mesh shader, drawing many copies of a mesh in one call: a directional light with ambient (per pixel, or
/// per vertex at the lower quality levels), linear distance fog, a texture with scale, and an unlit switch. Each copy brings its own world matrix, colour and
/// texture offset as per-instance attributes; the rest is set once per scene or per batch. Lighting is done
/// in core's world space, where normals and the light live. When the GPU refuses the program,
/// <see cref="Compiled"/> is false and meshes draw one by one with raylib's plain shader instead (colour and
/// texture, no light or fog).
/// </summary>
sealed class LitShader : IDisposable
{
    /// <summary>
    /// Attribute slots of the per-instance data. Our meshes fill only raylib's position, texture-coordinate
    /// and normal slots (0 to 2); the instance data takes the slots after them, below the 16 every GPU has.
    /// The world matrix takes four, the normal matrix three.
    /// </summary>
    public const uint ModelLocation = 3, ColorLocation = 7, UvOffsetLocation = 8, NormalLocation = 9;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 3) in mat4 instanceModel;
        layout(location = 7) in vec4 instanceColor;
        layout(location = 8) in vec2 instanceUvOffset;
        layout(location = 9) in mat3 instanceNormal;
        uniform mat4 viewProjection;
        uniform vec2 uvScale;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec3 vertexLight;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = normalize(instanceNormal * vertexNormal);
            vertexLight = ambient + lightColor * max(dot(worldNormal, -lightDirection), 0.0);
            uv = vertexTexCoord * uvScale + instanceUvOffset;
            tint = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec3 vertexLight;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        uniform int textured;
        uniform int perPixel;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            // Most meshes have no texture: their fetch of the plain white one would be a cost per pixel for nothing.
            vec4 base = textured == 1 ? texture(texture0, uv) * tint : tint;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                // A lower quality level takes the light worked out at the vertices, faceted on curved meshes.
                vec3 light = perPixel == 1 ? ambient + lightColor * max(dot(normalize(worldNormal), -lightDirection), 0.0) : vertexLight;
                rgb = base.rgb * light;
            }
            if (fogOn == 1)
            {
                float distance = length(worldPosition - viewPosition);
                float clear = clamp((fogEnd - distance) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                rgb = mix(fogColor, rgb, clear);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    readonly int _viewProjection, _uvScale, _unlit, _textured, _perPixel, _lightDirection, _lightColor, _ambient, _fogOn, _fogColor, _fogStart, _fogEnd, _viewPosition, _texture;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Compiled = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Compiled)
        {
            Log.Warning("[Window] The lighting shader did not compile; meshes draw unlit and without fog");
            return;
        }
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
        _perPixel = Raylib.GetShaderLocation(Shader, "perPixel");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _texture = Raylib.GetShaderLocation(Shader, "texture0");
    }

    public Shader Shader { get; }

    public bool Compiled { get; }

    /// <summary>
    /// Makes the program current and sets what holds for the whole frame: the quality level says where the light is
    /// worked out and whether the scene's fog shows (the highest level's when none is given). The batches follow.
    /// </summary>
    public void Begin(Matrix4x4 viewProjection, Vector3 viewPosition, Vector3 lightDirection, Color lightColor, Color ambient, EnvironmentSettings environment, QualityLevel? quality = null)
    {
        quality ??= QualitySettings.Levels[^1];
        Rlgl.EnableShader(Shader.Id);
        // GL reads matrices column by column; ours are row-vector matrices, so the transpose is the same numbers.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        SetVector3(_viewPosition, viewPosition);
        SetVector3(_lightDirection, lightDirection);
        SetVector3(_lightColor, Rgb(lightColor));
        SetVector3(_ambient, Rgb(ambient));
        SetInt(_perPixel, quality.Lighting == LightingDetail.PerPixel ? 1 : 0);
        SetInt(_fogOn, environment.Fog && quality.Fog ? 1 : 0);
        SetVector3(_fogColor, Rgb(environment.FogColor));
        SetFloat(_fogStart, environment.FogStart);
        SetFloat(_fogEnd, environment.FogEnd);
        SetInt(_texture, 0);
    }

    /// <summary>What one batch's copies share beside the mesh and the texture; untextured batches skip the texture fetch.</summary>
    public void SetBatch(Vector2 uvScale, bool unlit, bool textured)
    {
        SetVector2(_uvScale, uvScale);
        SetInt(_unlit, unlit ? 1 : 0);
        SetInt(_textured, textured ? 1 : 0);
    }

    public static void End() => Rlgl.DisableShader();

    static unsafe void SetVector3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    static unsafe void SetVector2(int location, Vector2 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1);

    static unsafe void SetFloat(int location, float v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);

    static unsafe void SetInt(int location, int v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1);

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (Compiled) Raylib.UnloadShader(Shader);
    }
}
