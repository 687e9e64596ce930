using System.Numerics;

namespace Kiln;

/// <summary>Surface look: a colour and an optional texture. Shared by every renderer that holds it, so a change shows on all of them.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture2D? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture2D? Texture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Unlit materials ignore the light (effects, sky).</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) =>
        new(name ?? Name, Color, Texture) { TextureScale = TextureScale, Unlit = Unlit };
}
