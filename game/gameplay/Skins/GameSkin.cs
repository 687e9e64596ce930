using Kiln;

/// <summary>One look of the stick figure, with its rarity and the pictures the shop and the prize screens show.</summary>
public class GameSkin
{
    public int skinID;
    public GameSkinType skinType;
    public Texture2D? shopSprite;
    public Texture2D? previewSprite;
    public Material? guyMaterial;
}
