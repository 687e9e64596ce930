/// <summary>The rarity of a guy skin.</summary>
public enum GameSkinType
{
    COMMON = 0,
    RARE = 1,
    EPIC = 2,
}
