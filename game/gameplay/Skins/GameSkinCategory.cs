/// <summary>The kind of a shop item.</summary>
public enum GameSkinCategory
{
    SKIN = 0,
    CART = 1,
    BRICK = 2,
}
