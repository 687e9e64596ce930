namespace Kiln;

/// <summary>Where the world's light is worked out: once per vertex (cheaper, faceted on curved meshes) or once per pixel.</summary>
public enum LightingDetail
{
    PerVertex,
    PerPixel,
}
