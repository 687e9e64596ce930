using Kiln;

/// <summary>
/// The shipped themes. Each has its own palette for ground, side ground, walls, bricks, buildings, fog and a sky
/// gradient that fades into the fog at the horizon.
/// </summary>
public static class ThemeCatalog
{
    /// <summary>How far the sky quad hangs in front of the camera, inside the fog's reach so its gradient shows.</summary>
    public const float SkyDistance = 260f;
    public const float FogStart = 70f;
    public const float FogEnd = 420f;

    record Palette(int Number, string Name, Color Fog, Color SkyTop, Color Ground, Color Side, Color Walls, Color Brick, Color Buildings);

    static readonly Palette[] Palettes =
    {
        new(1, "Meadow", new(0.72f, 0.87f, 0.98f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.84f, 0.56f), new(0.42f, 0.78f, 0.36f), new(0.98f, 0.42f, 0.38f), new(0.9f, 0.42f, 0.28f), new(0.58f, 0.7f, 0.9f)),
        new(2, "Sunset", new(1f, 0.76f, 0.56f), new(0.55f, 0.3f, 0.65f), new(0.96f, 0.66f, 0.45f), new(0.86f, 0.42f, 0.3f), new(0.5f, 0.3f, 0.62f), new(0.95f, 0.85f, 0.35f), new(0.86f, 0.5f, 0.5f)),
        new(3, "Candy", new(0.99f, 0.8f, 0.9f), new(0.62f, 0.5f, 0.95f), new(0.99f, 0.94f, 0.97f), new(0.98f, 0.52f, 0.72f), new(0.38f, 0.72f, 0.98f), new(0.55f, 0.88f, 0.7f), new(0.9f, 0.62f, 0.84f)),
        new(4, "Night", new(0.16f, 0.18f, 0.38f), new(0.05f, 0.05f, 0.16f), new(0.42f, 0.45f, 0.62f), new(0.2f, 0.85f, 0.88f), new(0.98f, 0.32f, 0.65f), new(0.98f, 0.78f, 0.25f), new(0.3f, 0.26f, 0.52f)),
        new(5, "Snow", new(0.86f, 0.91f, 0.98f), new(0.45f, 0.62f, 0.9f), new(0.8f, 0.86f, 0.95f), new(0.97f, 0.98f, 1f), new(0.3f, 0.5f, 0.85f), new(0.85f, 0.3f, 0.35f), new(0.72f, 0.78f, 0.9f)),
    };

    public static int Count => Palettes.Length;

    public static GameTheme[] Build()
    {
        var themes = new GameTheme[Palettes.Length];
        for (int i = 0; i < Palettes.Length; i++)
        {
            var p = Palettes[i];
            themes[i] = new GameTheme
            {
                Name = p.Name,
                themeNumber = p.Number,
                fogColor = p.Fog,
                ground = new Material(p.Name + " ground", p.Ground),
                groundSide = new Material(p.Name + " side", p.Side),
                walls = new Material(p.Name + " walls", p.Walls),
                brick = new Material(p.Name + " brick", p.Brick),
                buildings = new Material(p.Name + " buildings", p.Buildings),
                background = new Material(p.Name + " sky", Color.White, SkyTexture(p.Fog, p.SkyTop)) { Unlit = true },
            };
        }
        return themes;
    }

    /// <summary>
    /// A vertical gradient from the fog colour at the horizon to the sky's top colour. The quad stands partly in
    /// the fog, so each colour is pushed away from the fog colour by as much as the fog will pull it back.
    /// </summary>
    static Texture2D SkyTexture(Color fog, Color top)
    {
        const int height = 64;
        float clear = (FogEnd - SkyDistance) / (FogEnd - FogStart);
        var texture = new Texture2D(4, height, name: "Sky");
        for (int y = 0; y < height; y++)
        {
            float t = (float)y / (height - 1);
            // Most of the change happens above the horizon, like a real sky.
            var wanted = Color.Lerp(fog, top, MathF.Pow(t, 0.8f));
            var stored = new Color(
                Math.Clamp(fog.R + (wanted.R - fog.R) / clear, 0f, 1f),
                Math.Clamp(fog.G + (wanted.G - fog.G) / clear, 0f, 1f),
                Math.Clamp(fog.B + (wanted.B - fog.B) / clear, 0f, 1f));
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, stored);
        }
        texture.Apply();
        return texture;
    }
}
