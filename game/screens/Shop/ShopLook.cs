using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// The pieces both shop scenes are drawn with, over the game's look kit: the top bar, the tab toggles, the item
/// buttons with their states, the unlock and get-more-coins buttons, and the preview stage.
/// </summary>
public static class ShopLook
{
    public const float ItemSize = 300f;
    public const float ItemGap = 36f;
    public const int Columns = 3;

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Color TabOff = new(0.2f, 0.24f, 0.42f);
    static readonly Color ItemFace = new(0.93f, 0.94f, 0.98f);
    static readonly Color LockedFace = new(0.62f, 0.64f, 0.72f);

    /// <summary>The shop's canvas "UICanvas" with the exit button and the coin count (the preview stands between them).</summary>
    public static (Canvas Canvas, Button Exit, Text Coins) TopBar()
    {
        var canvas = Ui.Canvas(RandomUnlock.UiCanvasName, 10);
        var exit = ScreenKit.Button("ExitButton", canvas.Entity, "", GameArt.Red, new Vector2(130f, 130f));
        exit.Rect().Place(new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(130f, 130f));
        exit.Rect().Pivot = new Vector2(0f, 1f);
        ScreenKit.Icon("Cross", exit.Entity, GameArt.Close, 76f);
        var coins = ScreenKit.CoinCounter("ShopCoins", canvas.Entity, new Vector2(1f, 1f), new Vector2(-40f, -65f));
        coins.Rect().ParentRect!.Pivot = new Vector2(1f, 1f);
        return (canvas, exit, coins);
    }

    /// <summary>A row of tab toggles in one group under "Tabs"; each is named "ShopTab" and its key.</summary>
    public static (Entity Row, Toggle[] Toggles) Tabs(Entity parent, float fromTop, params (string Key, string Label)[] tabs)
    {
        var row = Ui.Element("Tabs", parent);
        float width = 1140f;
        row.Place(Top, new Vector2(0f, fromTop), new Vector2(width, 140f));
        var group = row.Entity.AddComponent<ToggleGroup>();
        var toggles = new Toggle[tabs.Length];
        float each = (width - (tabs.Length - 1) * 24f) / tabs.Length;
        for (int i = 0; i < tabs.Length; i++)
        {
            var face = LookKit.Face("ShopTab" + tabs[i].Key, row.Entity, new Vector2(each, 120f), TabOff, 10f);
            face.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(i * (each + 24f), 0f), new Vector2(each, 120f));
            var on = LookKit.Face("On", face.Entity, new Vector2(each, 120f), GameArt.Orange, 10f);
            on.RaycastTarget = false;
            ScreenKit.Title("Label", face.Entity, tabs[i].Label, 56f);
            var toggle = face.Entity.AddComponent<Toggle>();
            toggle.TargetGraphic = face;
            toggle.Graphic = on;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
            var click = face.Entity.AddComponent<ClickSound>();
            click.sound = Kiln.Audio.AudioClips.Load(ScreenKit.ClickClip);
            click.Attach();
            toggles[i] = toggle;
        }
        return (row.Entity, toggles);
    }

    /// <summary>The white card the item grids stand on.</summary>
    public static Image Card(Entity parent, string name, float fromTop, float height)
    {
        var card = ScreenKit.Panel(name, parent, new Vector2(1160f, height), new Color(1f, 1f, 1f, 0.94f));
        card.UiRect.Place(Top, new Vector2(0f, fromTop), new Vector2(1160f, height));
        card.UiRect.Pivot = new Vector2(0.5f, 1f);
        return card;
    }

    /// <summary>An item button at grid place <paramref name="index"/> of <paramref name="parent"/>, with its picture and state children.</summary>
    public static ShopButton Item(Entity parent, int index, int id, GameSkinCategory category, Texture2D? picture, IShop shop, float topMargin = 40f)
    {
        int column = index % Columns, row = index / Columns;
        float x = (column - (Columns - 1) / 2f) * (ItemSize + ItemGap);
        float y = -topMargin - row * (ItemSize + ItemGap);
        var button = ScreenKit.Button(ItemName(category, id), parent, "", ItemFace, new Vector2(ItemSize, ItemSize));
        var face = (Image)button.TargetGraphic!;
        face.CornerRadius = 44f;
        face.UiRect.Place(Top, new Vector2(x, y), new Vector2(ItemSize, ItemSize));
        // A locked item shows its lock, not the grey of a disabled button.
        button.DisabledColor = Color.White;

        var thumb = Ui.Element("thumbImage", face.Entity).Stretch();
        if (picture is not null) ScreenKit.Icon("Picture", thumb.Entity, picture, ItemSize * 0.8f);
        var locked = LookKit.Face("lockedImage", face.Entity, new Vector2(ItemSize, ItemSize), LockedFace, 12f, 44f);
        locked.RaycastTarget = false;
        if (picture is not null) ScreenKit.Icon("Shadow", locked.Entity, picture, ItemSize * 0.8f, new Color(0.3f, 0.32f, 0.4f, 0.55f));
        ScreenKit.Icon("Lock", locked.Entity, SkinArt.Lock, 130f, Color.White);
        var ring = ScreenKit.Icon("Selection", face.Entity, SkinArt.SelectionRing, ItemSize + 30f, GameArt.Green);
        ring.UiRect.SizeDelta = new Vector2(ItemSize + 30f, ItemSize + 30f);
        var check = ScreenKit.Icon("checkmark", face.Entity, SkinArt.Checkmark, 96f);
        check.UiRect.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(96f, 96f));
        ring.Entity.SetActive(false);
        check.Entity.SetActive(false);

        var item = face.Entity.AddComponent<ShopButton>();
        item.SkinID = id;
        item.Category = category;
        item.btn = button;
        item.shopManager = shop;
        item.Lock();
        return item;
    }

    /// <summary>An item button's name: "Skin", "Cart" or "Brick" and the id.</summary>
    public static string ItemName(GameSkinCategory category, int id) => category switch
    {
        GameSkinCategory.CART => "Cart",
        GameSkinCategory.BRICK => "Brick",
        _ => "Skin",
    } + ShopRules.Decimal(id);

    /// <summary>The unlock-random button with its price; returns the button and the price text.</summary>
    /// <summary>
    /// The foot both shops share, the unlock button on the left and the coins button on the right, and the
    /// screen's "Show" animation; gives the shop's animator with the buttons.
    /// </summary>
    public static (Animator? Anim, Button Unlock, Text Price, Button GetCoins, Text Reward) Foot(Entity screen)
    {
        var (unlock, price) = UnlockButton(screen, new Vector2(-290f, 70f));
        var (getCoins, reward) = CoinsButton(screen, new Vector2(290f, 70f));
        new UiAnimatorBuilder().OnTrigger("Show", UiAnimations.Show(duration: 0.35f)).AttachTo(screen);
        return (screen.GetComponent<Animator>(), unlock, price, getCoins, reward);
    }

    public static (Button Button, Text Price) UnlockButton(Entity parent, Vector2 at)
    {
        var button = ScreenKit.Button("UnlockRandomButton", parent, "", GameArt.Orange, new Vector2(560f, 200f));
        button.Rect().Place(Bottom, at, new Vector2(560f, 200f));
        var label = button.Label!;
        label.Value = "UNLOCK";
        label.FontSize = 56f;
        label.UiRect.Place(Top, new Vector2(0f, -22f), new Vector2(520f, 80f));
        var coin = ScreenKit.Icon("PriceCoin", button.Entity, GameArt.Coin, 70f);
        coin.UiRect.Place(Bottom, new Vector2(-80f, 34f), new Vector2(70f, 70f));
        var price = ScreenKit.Title("Price", button.Entity, "1000", 60f, TextAlign.MiddleLeft);
        price.UiRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(200f, 80f));
        price.UiRect.Pivot = new Vector2(0.25f, 0f);
        return (button, price);
    }

    /// <summary>The get-more-coins button (a rewarded ad) with its reward; returns the button and the reward text.</summary>
    public static (Button Button, Text Reward) CoinsButton(Entity parent, Vector2 at)
    {
        var button = ScreenKit.Button("GetMoreCoinsButton", parent, "", GameArt.Green, new Vector2(560f, 200f));
        button.Rect().Place(Bottom, at, new Vector2(560f, 200f));
        var reward = LevelScreens.AdOfferCaption(button, "+500");
        reward.FontSize = 64f;
        var coin = ScreenKit.Icon("RewardCoin", button.Entity, GameArt.Coin, 80f);
        coin.UiRect.Place(new Vector2(1f, 0.5f), new Vector2(-70f, 6f), new Vector2(80f, 80f));
        reward.UiRect.OffsetMax = new Vector2(-110f, 0f);
        return (button, reward);
    }
}
