/*
 * Exercises the older shop scene through its keys, buttons and tab names. Open saves the coins
 * before it loads the scene, then runs 0.3 seconds so the manager is up before a test touches it.
 * The shared reward host records ads, tracked events and scene loads, which the tests compare at
 * the end.
 */
using Kiln;

namespace Game.Tests.Screens;

public sealed class ShopOldTests : IDisposable
{
    readonly RewardHost _game = new();

    public void Dispose() => _game.Dispose();

    ShopManagerOld Open(int coins = 0)
    {
        GameDataManager.SetCoins(coins);
        _game.Open(ShopOldScene.Name);
        _game.RunFor(0.3);
        return Entity.FindFirst<ShopManagerOld>()!;
    }

    /// <summary>
    /// The toggle names run one rarity ahead of the tabs: "rare" maps to the epic toggle and "epic"
    /// to the legendary one. Renaming either side to match would break the lookup.
    /// </summary>
    [Theory]
    [InlineData("common", "ShopTabCommon")]
    [InlineData("rare", "ShopTabEpic")]
    [InlineData("epic", "ShopTabLegendary")]
    public void The_rarity_tabs_keep_their_old_toggle_names(string tab, string toggle) =>
        Assert.Equal(toggle, ShopManagerOld.ToggleName(tab));

    [Fact]
    public void The_keys_switch_tabs_and_get_more_coins_without_an_ad_changes_nothing_and_waits_for_none()
    {
        var shop = Open(coins: 10);
        _game.Host.PressKey(Key.R);
        Assert.Equal(("rare", "2000"), (shop.currentTab, shop.unlockRandomCoinsText!.Value));
        _game.Host.PressKey(Key.C);
        Assert.Equal("common", shop.currentTab);

        _game.Click("GetMoreCoinsButton");
        // An ad becomes ready only after the tap. Two seconds later none has been shown and the
        // button is still usable, so this shop drops the request instead of polling.
        _game.Ads.RewardedReady = true;
        _game.RunFor(2);
        Assert.Equal(0, _game.Ads.RewardedShown);
        Assert.True(shop.getMoreCoinsBtn!.Interactable);
        Assert.Equal(10, GameDataManager.GetCoins());
    }

    [Fact]
    public void An_unlock_is_worn_and_leaving_reports_it_without_waiting_for_the_sdk()
    {
        // The tracking module reports itself as not ready for the whole test, yet both events must
        // arrive and the level must load within one frame of the exit.
        ShopTracking.ModuleReady = () => false;
        GameDataManager.SetLevelCounter(4);
        var shop = Open(coins: ShopRules.CommonPrice);
        _game.Click("UnlockRandomButton");
        _game.RunFor(2.8);
        // Single throws unless exactly one of the three common skins was unlocked, so this line
        // also checks that one purchase gives one prize.
        int prize = new[] { 1, 2, 3 }.Single(GameDataManager.GetSkinUnlocked);
        Assert.Equal(prize, GameDataManager.GetCurrentSkin());
        Assert.Same(GameSkinManager.Instance!.GetSkin(prize)!.guyMaterial, shop.guyMesh!.Material);
        _game.Click("ExitButton");
        _game.Host.Frame();
        Assert.Equal(["UnlockSkin SkinType=Common", "UnlockedSkinCounter SkinCounter=1 LevelCounter=4"], _game.Tracked);
        Assert.Equal(["Level"], _game.Loads);
    }
}
