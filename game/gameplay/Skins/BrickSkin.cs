using Kiln;

/// <summary>One brick look: bricks take <see cref="brickMaterial"/> when the id is above 1 (id 1 keeps the bricks' own material).</summary>
public class BrickSkin
{
    public int skinID;
    public Texture2D? shopSprite;
    public Material? brickMaterial;
}
