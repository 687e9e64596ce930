using System.Numerics;

namespace Kiln;

/// <summary>
/// A behaviour that puts something into the frame's <see cref="DrawList"/>. The window backend draws
/// the list; the headless host leaves it for tests to read.
/// </summary>
public abstract class Renderable : Behaviour
{
    /// <summary>Adds this frame's drawing to the list. Called only while the behaviour is active and enabled.</summary>
    public abstract void Emit(DrawList list);
}

/// <summary>Draws a mesh with a material at its entity's placement.</summary>
public class MeshRenderer : Renderable
{
    public Mesh? Mesh { get; set; }

    /// <summary>The shared material: changing it changes every renderer that holds it.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>A colour that replaces the material's colour for this renderer alone.</summary>
    public Color? ColorOverride { get; set; }

    /// <summary>A texture offset for this renderer alone (scrolling belts, skins).</summary>
    public Vector2 TextureOffset { get; set; }

    public bool CastShadows { get; set; } = true;

    public override void Emit(DrawList list)
    {
        if (Mesh is null || SharedMaterial is null) return;
        list.Meshes.Add(new MeshDraw(Mesh, SharedMaterial, ColorOverride ?? SharedMaterial.Color, TextureOffset,
            Transform.LocalToWorldMatrix, Entity.Layer));
    }
}

public enum ProjectionKind { Perspective, Orthographic }

/// <summary>
/// A camera. The first active camera tagged "MainCamera" (else the first active camera) without a
/// <see cref="TargetTexture"/> draws the frame; one with a target draws into that picture before the frame.
/// </summary>
public sealed class Camera : Behaviour
{
    public ProjectionKind Projection { get; set; } = ProjectionKind.Perspective;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.45f, 0.65f, 0.9f);
    /// <summary>Layers this camera draws, as a bit mask.</summary>
    public int CullingMask { get; set; } = -1;
    public int Depth { get; set; }

    /// <summary>The picture this camera draws into instead of the window; such a camera is never the main one.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public static Camera? Main => Runtime.Current.Finds.FindMainCamera();

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    /// <summary>The point on screen (pixels, origin bottom left, z = distance along the view) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Transform.InverseTransformPoint(world);
        float w = Screen.Width, h = Screen.Height;
        if (Projection == ProjectionKind.Orthographic)
        {
            float halfH = OrthographicSize, halfW = halfH * Aspect;
            return new Vector3((view.X / halfW + 1f) * 0.5f * w, (view.Y / halfH + 1f) * 0.5f * h, view.Z);
        }
        float t = MathF.Tan(FieldOfView * Euler.Deg2Rad / 2f);
        if (MathF.Abs(view.Z) < 1e-6f) view.Z = 1e-6f;
        float x = view.X / (view.Z * t * Aspect), y = view.Y / (view.Z * t);
        return new Vector3((x + 1f) * 0.5f * w, (y + 1f) * 0.5f * h, view.Z);
    }

    /// <summary>The world ray through a screen point (pixels, origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float nx = screen.X / w * 2f - 1f, ny = screen.Y / h * 2f - 1f;
        if (Projection == ProjectionKind.Orthographic)
        {
            var origin = Transform.TransformPoint(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, 0));
            return (origin, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * Euler.Deg2Rad / 2f);
        var dir = Transform.TransformDirection(Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f)));
        return (Transform.Position, dir);
    }
}

/// <summary>The scene's one sun: a directional light along its entity's forward.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = White;
    public float Intensity { get; set; } = 1f;

    static Color White => Color.White;
}

/// <summary>Ambient light and fog of the active scene.</summary>
public static class SceneLighting
{
    public static Color Ambient { get => Runtime.Current.Environment.Ambient; set => Runtime.Current.Environment.Ambient = value; }
    public static bool Fog { get => Runtime.Current.Environment.Fog; set => Runtime.Current.Environment.Fog = value; }
    public static Color FogColor { get => Runtime.Current.Environment.FogColor; set => Runtime.Current.Environment.FogColor = value; }
    public static float FogStart { get => Runtime.Current.Environment.FogStart; set => Runtime.Current.Environment.FogStart = value; }
    public static float FogEnd { get => Runtime.Current.Environment.FogEnd; set => Runtime.Current.Environment.FogEnd = value; }
}

public sealed class EnvironmentSettings
{
    public Color Ambient = new(0.4f, 0.4f, 0.45f);
    public bool Fog;
    public Color FogColor = new(0.7f, 0.8f, 0.9f);
    public float FogStart = 30f;
    public float FogEnd = 120f;
}

/// <summary>The window's size in pixels, as the host reports it.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
}
