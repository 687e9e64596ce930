/*
 * Checks two ways into the shop: the menu button, which loads the shop scene, and the overlay
 * inside a level, which works on the level master's coins and settings button. The overlay is
 * built by hand and takes its coins through OpenShop before UpdateCoins and CloseShop are called.
 */
using Kiln;
using Kiln.Animation;

namespace Game.Tests.Screens;

public sealed class ShopEntryTests : IDisposable
{
    readonly ScreenHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_menus_shop_button_opens_the_shop()
    {
        _game.LoadLevel();
        Kiln.UI.UiDriver.Click(_game.Host, "ShopButton");
        _game.Host.Frame();
        Assert.Equal("Shop", _game.Scene);
    }

    [Fact]
    public void The_in_level_overlay_saves_the_coins_it_is_given_and_gives_the_menu_its_settings_button_back()
    {
        var master = _game.LoadLevel();
        var overlay = new Entity("ShopOverlay");
        overlay.AddComponent<Animator>();
        var shop = overlay.AddComponent<ShopController>();
        // Hidden by hand first, so that finding it active after CloseShop proves the overlay
        // brought it back.
        master.btnSettings!.Entity.SetActive(false);
        shop.OpenShop(40);
        Assert.Equal(40, shop.coins);
        shop.UpdateCoins(1234);
        Assert.Equal((1234, 1234), (master.coins, GameDataManager.GetCoins()));
        shop.CloseShop();
        Assert.True(master.btnSettings.Entity.ActiveSelf);
        // Buying after the overlay has closed leaves the saved coins as they were.
        shop.OnBuyItem();
        Assert.Equal(1234, GameDataManager.GetCoins());
    }
}
