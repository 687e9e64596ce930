using Kiln;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// One item's tile in the shop: its icon under a lock until unlocked, a selection frame, and a used mark while it
/// is the item in use. What a click does is given by the shop.
/// </summary>
public sealed class VelkoShopItem : Behaviour
{
    public Image? _selectedImage;
    public Image? _usedImage;
    public Image? _lockedImage;
    public Image? _itemImage;
    Button? _itemButton;
    bool _inUse;
    string _itemName = "";

    public int ItemId { get; set; }

    public VelkoShopScreen.ItemRarity ItemRarity { get; set; }

    public string ItemName => _itemName;

    public bool InUse => _inUse;

    public Image? ItemImage => _itemImage;

    public void Init(int id, string itemName, VelkoShopScreen.ItemRarity itemRarity, Texture2D? itemIcon)
    {
        _itemButton = Entity.GetComponent<Button>();
        _itemName = itemName;
        ItemId = id;
        ItemRarity = itemRarity;
        if (_itemImage is not null) _itemImage.Sprite = itemIcon;
    }

    public void SetButtonAction(Action callback) => _itemButton?.OnClick.AddListener(callback);

    public void RemoveButtonAction() => _itemButton?.OnClick.RemoveAllListeners();

    public void OnSelect() => _selectedImage?.Entity.SetActive(true);

    public void OnDeselect() => _selectedImage?.Entity.SetActive(false);

    public void OnUnlocked()
    {
        _lockedImage?.Entity.SetActive(false);
        _itemImage?.Entity.SetActive(true);
    }

    public void OnUse()
    {
        _selectedImage?.Entity.SetActive(true);
        _usedImage?.Entity.SetActive(true);
        _inUse = true;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Velko Shop Item ID:{ItemId} is being used"));
    }

    public void OnUnUse()
    {
        _selectedImage?.Entity.SetActive(false);
        _usedImage?.Entity.SetActive(false);
        _inUse = false;
    }

    /// <summary>Hides the frame and the used mark, while the item stays in use (one item in use across the shop).</summary>
    internal void HideMarks()
    {
        _selectedImage?.Entity.SetActive(false);
        _usedImage?.Entity.SetActive(false);
    }
}
