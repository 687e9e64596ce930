namespace Kiln;

/// <summary>
/// One named graphics quality level: the share of the screen's resolution the 3D world is drawn at (the UI is
/// always drawn at full resolution), where its light is worked out, and whether a scene's distance fog shows.
/// </summary>
public sealed record QualityLevel(string Name, float RenderScale, LightingDetail Lighting, bool Fog);
