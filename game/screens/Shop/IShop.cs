/// <summary>A skin shop as its item buttons see it: a tap on an owned item wears it.</summary>
public interface IShop
{
    void OnSelectSkin(int skinID, GameSkinCategory category);
}
