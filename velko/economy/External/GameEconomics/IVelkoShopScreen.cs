/*
 * Category pages listen to NewItemUnlocked here to turn to that item.
 */
namespace VelkoExternals.VelkoGameEconomics;

public interface IVelkoShopScreen : IGameEconomicsScreen
{
    event NewItemUnlocked NewItemUnlocked;

    event SelectedItemChanged SelectedItemChanged;

    void Setup();
}
