using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy's item shop: what the controller forwards its item operations to. No template of this build
/// carries it yet, so the controller answers those operations as a build without a shop.
/// </summary>
public sealed partial class VelkoShopScreen : Behaviour, IVelkoShopScreen
{
    public event NewItemUnlocked? NewItemUnlocked;
    public event SelectedItemChanged? SelectedItemChanged;
    public event ScreenOpened? OnScreenOpened;
    public event ScreenClosed? OnScreenClosed;

    /// <summary>The camera of the 3D preview.</summary>
    public Camera? PreviewCamera => null;

    public void Init() => throw NotBuilt();

    public void Setup() => throw NotBuilt();

    public void CloseScreen() => throw NotBuilt();

    public void OnRewardedButtonClicked() => throw NotBuilt();

    public int MinMoneyRequiredToBuyItem() => throw NotBuilt();

    public EconomicsItemData? GetSelectedItem() => throw NotBuilt();

    public EconomicsItemData? GetSelectedItem(ItemRarity itemRarity) => throw NotBuilt();

    public EconomicsItemData GetItemById(int itemId, ItemRarity itemRarity) => throw NotBuilt();

    public EconomicsItemData GetItemByName(string itemName, ItemRarity itemRarity) => throw NotBuilt();

    /// <summary>The unlocked ids of each category, in unlock order (the shop's own map).</summary>
    public Dictionary<ItemRarity, List<int>> UnLockedItemCount() => throw NotBuilt();

    public void UseItemById(int itemId, ItemRarity itemRarity) => throw NotBuilt();

    public EconomicsItemData? UnlockItemById(int itemId, ItemRarity itemRarity) => throw NotBuilt();

    public EconomicsItemData? UnlockItemByName(string itemName, ItemRarity itemRarity) => throw NotBuilt();

    public EconomicsItemData? UnlockRandomItem() => throw NotBuilt();

    NotSupportedException NotBuilt()
    {
        // Keeps the events referenced until the shop raises them.
        _ = (NewItemUnlocked, SelectedItemChanged, OnScreenOpened, OnScreenClosed);
        return new NotSupportedException("The economy shop is not part of this build.");
    }
}
