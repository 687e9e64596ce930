/*
 * Builds the earlier shop's scene in code and wires it to a ShopManagerOld. The manager is created
 * early because item buttons and toggle listeners need it, while its own references are filled in
 * at the end, once the widgets exist. Each rarity gets a toggle and a panel of items, joined by a
 * listener that shows the panel and tells the manager which tab is open.
 */
using System.Numerics;
using Game.Figures;
using Kiln;
using Kiln.Animation;
using Kiln.UI;

/// <summary>
/// The development scene "ShopOld": the earlier skin shop, with one tab per rarity, the figure as its preview,
/// the unlock-random and get-more-coins buttons, and the C and R keys for the common and rare tabs.
/// </summary>
public static class ShopOldScene
{
    public const string Name = "ShopOld";

    public static void Build()
    {
        new Entity("EventManager").AddComponent<EventManager>();
        var skins = SkinArt.AddCatalogue();
        var pedestal = ShowStage.Build(new Color(0.5f, 0.42f, 0.9f), new Vector3(0f, 3.4f, 11f), new Vector3(0f, -1.6f, 0f), 40f);
        var figure = StickFigure.Build("Guy", pedestal);
        figure.Transform.LocalScale = new Vector3(1.25f);

        var shop = new Entity("ShopManagerOld").AddComponent<ShopManagerOld>();
        shop.guyMesh = figure;
        var (canvas, exit, coins) = ShopLook.TopBar();
        var screen = Ui.Element("Screen", canvas.Entity).Stretch();
        screen.Entity.AddComponent<CanvasGroup>();
        exit.Rect().Entity.SetParent(screen.Entity, keepWorldPlacement: false);
        // Toggles come back in this order and are matched to these entries by index below.
        var tabsSpec = new[] { ("common", "COMMON", GameSkinType.COMMON), ("rare", "RARE", GameSkinType.RARE), ("epic", "EPIC", GameSkinType.EPIC) };
        // Names come from ToggleName so that ChangeTab can find the toggles later. The prefix is
        // cut off here, so "rare" is passed as "Epic".
        var (tabs, toggles) = ShopLook.Tabs(screen.Entity, ShopScene.TabsFromTop,
            tabsSpec.Select(t => (ShopManagerOld.ToggleName(t.Item1)["ShopTab".Length..], t.Item2)).ToArray());
        var card = ShopLook.Card(screen.Entity, "ItemsCard", ShopScene.CardFromTop, ShopScene.CardHeight);
        var buttons = new List<ShopButton>();
        for (int t = 0; t < tabsSpec.Length; t++)
        {
            var (key, _, type) = tabsSpec[t];
            var panel = Ui.Element("Panel" + key, card.Entity).Stretch();
            // Restarts for each panel, so its items fill the slots from 0 however the catalogue
            // mixes rarities.
            int n = 0;
            foreach (var skin in skins.skins)
                if (skin.skinType == type)
                    buttons.Add(ShopLook.Item(panel.Entity, n++, skin.skinID, GameSkinCategory.SKIN, skin.shopSprite, shop, 90f));
            // Also runs when a toggle goes off, which hides the old panel; only the one switched
            // on reaches the manager.
            toggles[t].OnValueChanged.AddListener(on =>
            {
                panel.Entity.SetActive(on);
                if (on) shop.OnChangeTab(key);
            });
            // Panels start hidden, and a toggle switching on reveals its own.
            panel.Entity.SetActive(false);
        }

        var (anim, unlock, price, getCoins, reward) = ShopLook.Foot(screen.Entity);

        shop.anim = anim;
        shop.coinsText = coins;
        shop.unlockRandomCoinsText = price;
        shop.getMoreCoinsText = reward;
        shop.unlockRandomBtn = unlock;
        shop.getMoreCoinsBtn = getCoins;
        shop.tabsCnt = tabs;
        shop.buttons = buttons.ToArray();
        unlock.OnClick.AddListener(shop.UnlockRandomSkin);
        getCoins.OnClick.AddListener(shop.GetMoreCoins);
        exit.OnClick.AddListener(shop.ExitShop);
    }
}
