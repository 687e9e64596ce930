using Kiln;
using Kiln.UI;

/// <summary>
/// One item button of a shop. Its children show its state: "Selection" and "checkmark" while it is the worn item
/// (or the unlock's highlight passes over it), "thumbImage" while owned, "lockedImage" while locked; a locked
/// button cannot be pressed. A tap on an owned, unworn item reports it to the shop of its scene.
/// </summary>
public sealed class ShopButton : Behaviour
{
    public int SkinID;
    public GameSkinCategory Category;
    public Button? btn;
    public IShop? shopManager;

    public bool IsSelected { get; private set; }

    public bool IsUnlocked { get; private set; }

    protected override void OnWake()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }

    public void Select() => SetSelected(true);

    public void Deselect() => SetSelected(false);

    public void Unlock() => SetUnlocked(true);

    public void Lock() => SetUnlocked(false);

    public void OnClick()
    {
        if (IsSelected || !IsUnlocked) return;
        Select();
        (shopManager ?? FindShop())?.OnSelectSkin(SkinID, Category);
    }

    static IShop? FindShop() => (IShop?)Entity.FindFirst<ShopManager>() ?? Entity.FindFirst<ShopManagerOld>();

    void SetSelected(bool on)
    {
        IsSelected = on;
        Entity.Find("Selection")?.SetActive(on);
        Entity.Find("checkmark")?.SetActive(on);
    }

    void SetUnlocked(bool on)
    {
        IsUnlocked = on;
        if (btn is not null) btn.Interactable = on;
        Entity.Find("thumbImage")?.SetActive(on);
        Entity.Find("lockedImage")?.SetActive(!on);
    }
}
