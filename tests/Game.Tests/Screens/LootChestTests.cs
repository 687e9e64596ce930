/*
 * Opens the loot chest with a saved prize and checks the ways out of it: a claim paid with a
 * rewarded ad, a refusal, and a prize that is no skin. Open fills the save and loads the scene;
 * the tests then tap and decide how the ad ends. RewardHost registers Level and LevelBonus as
 * empty scenes that record each load, so Loads shows where the chest led and how often.
 */
using Kiln;

namespace Game.Tests.Screens;

public sealed class LootChestTests : IDisposable
{
    readonly RewardHost _game = new();

    public void Dispose() => _game.Dispose();

    LootChestController Open(int lootSkin = 7, int keys = 0)
    {
        // The save is written before the scene loads, so the chest starts with this prize and
        // these keys.
        GameDataManager.SetLootProgress(100);
        GameDataManager.SetLootSkin(lootSkin);
        GameDataManager.SetKeys(keys);
        _game.Open(LootChestScene.Name);
        return Entity.FindFirst<LootChestController>()!;
    }

    /// <summary>
    /// Three keys or more send the loot chest to the chest room, whatever the bonus flags say; with
    /// fewer, the bonus level comes next if it is due and not excluded. The chest room ignores
    /// keys: with 4 keys and a bonus due, the path is ChestRoom, then LevelBonus.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, "ChestRoom", "Level")]
    [InlineData(4, true, false, "ChestRoom", "LevelBonus")]
    [InlineData(2, true, false, "LevelBonus", "LevelBonus")]
    [InlineData(2, true, true, "Level", "Level")]
    [InlineData(0, false, false, "Level", "Level")]
    public void Both_exits_lead_on_by_keys_then_the_bonus_level(int keys, bool goToBonus, bool excludeBonusLevels, string afterLoot, string afterRoom)
    {
        Assert.Equal(afterLoot, RewardExits.AfterLootChest(keys, goToBonus, excludeBonusLevels));
        Assert.Equal(afterRoom, RewardExits.AfterChestRoom(goToBonus, excludeBonusLevels));
    }

    [Fact]
    public void A_claim_with_its_reward_owns_and_wears_the_prize_and_leaves_four_seconds_later()
    {
        _game.Ads.RewardedReady = true;
        var chest = Open();
        Assert.Same(GameSkinManager.Instance!.GetSkin(7)!.guyMaterial, chest.stickman!.Material);
        _game.Click("ClaimButton");
        Assert.Equal([LootChestController.ClaimPlacement], _game.Ads.Placements);
        _game.Ads.Show();
        _game.Ads.EndRewarded(rewarded: true);

        Assert.True(GameDataManager.GetSkinUnlocked(7));
        Assert.Equal(7, GameDataManager.GetCurrentSkin());
        Assert.Equal(0, GameDataManager.GetLootProgress());
        Assert.Equal(0, GameDataManager.GetLootSkin());
        // The fake never drops callbacks by itself, so this shows that the chest has removed both
        // of its own.
        Assert.False(_game.Ads.HasRewardedListeners);
        // 3.9 seconds and then 0.2 more put the 4-second exit between two checks.
        _game.RunFor(3.9);
        Assert.Empty(_game.Loads);
        _game.RunFor(0.2);
        Assert.Equal(["Level"], _game.Loads);
    }

    [Fact]
    public void An_ad_closed_without_reward_leaves_the_prize_on_offer()
    {
        _game.Ads.RewardedReady = true;
        Open();
        _game.Click("ClaimButton");
        _game.Ads.Show();
        _game.Ads.EndRewarded(rewarded: false);
        // Longer than the 4 seconds a granted claim takes to leave, so an exit started by mistake
        // would show in Loads.
        _game.RunFor(5);
        Assert.False(GameDataManager.GetSkinUnlocked(7));
        Assert.Equal(7, GameDataManager.GetLootSkin());
        Assert.Empty(_game.Loads);
        // The button must work again after a missed reward, and this click asks for a second ad.
        _game.Click("ClaimButton");
        Assert.Equal(2, _game.Ads.RewardedShown);
    }

    [Fact]
    public void A_refusal_with_three_keys_goes_to_the_chest_room_at_once_and_keeps_the_prize_locked()
    {
        Open(keys: 3);
        _game.Click("RejectButton");
        _game.Host.Frame();
        // The chest room is built for real in RewardHost and adds nothing to Loads, so the active
        // scene is checked instead.
        Assert.Equal(ChestRoomScene.Name, _game.Scene);
        Assert.False(GameDataManager.GetSkinUnlocked(7));
        Assert.Equal(0, GameDataManager.GetLootProgress());
        Assert.Equal(0, GameDataManager.GetLootSkin());
    }

    [Theory]
    [InlineData(999)]
    [InlineData(0)]
    public void A_saved_prize_that_is_no_skin_empties_the_chest_with_one_warning_and_leaves(int lootSkin)
    {
        // Neither 999 nor 0 is a skin, so the chest clears the save and leaves without a tap.
        Open(lootSkin);
        _game.Host.Frame();
        Assert.Equal(0, GameDataManager.GetLootProgress());
        Assert.Equal(0, GameDataManager.GetLootSkin());
        Assert.Equal(1, _game.Warnings("[LOOT CHEST]"));
        Assert.Equal(["Level"], _game.Loads);
    }

    /// <summary>Every order of the taps and the ad's end: one ad at most, one grant at most, one scene.</summary>
    [Theory]
    [InlineData("claim claim", 1, false, 0)]
    [InlineData("claim reject", 1, false, 0)]
    [InlineData("claim reward claim reject", 1, true, 1)]
    [InlineData("claim reward reject reject", 1, true, 1)]
    [InlineData("reject reject claim", 0, false, 1)]
    [InlineData("reject claim reward", 0, false, 1)]
    public void Double_taps_in_any_order_grant_once_and_load_one_scene(string taps, int ads, bool owned, int loads)
    {
        _game.Ads.RewardedReady = true;
        Open();
        // In "claim reject" the ad is still open, so the refusal is ignored and no scene loads. In
        // "reject claim reward" the refusal has already left, so the claim asks for no ad and the
        // reward reaches nobody.
        foreach (var tap in taps.Split(' '))
        {
            switch (tap)
            {
                // The controller may be gone once another scene has loaded; the tap then does
                // nothing.
                case "claim": Entity.FindFirst<LootChestController>()?.ClaimLoot(); break;
                case "reject": Entity.FindFirst<LootChestController>()?.RejectLoot(); break;
                case "reward": _game.Ads.Show(); _game.Ads.EndRewarded(rewarded: true); break;
            }
            _game.Host.Frame();
        }
        Assert.Equal(ads, _game.Ads.RewardedShown);
        Assert.Equal(owned, GameDataManager.GetSkinUnlocked(7));
        // Outlasts the 4-second exit, so a late second load would be counted too.
        _game.RunFor(5);
        Assert.Equal(loads, _game.Loads.Count);
    }

    [Fact]
    public void With_no_ad_ready_the_claim_waits_on_the_poll_and_comes_back()
    {
        var chest = Open();
        _game.Click("ClaimButton");
        Assert.False(chest.claimBtn!.Interactable);
        Assert.Equal(0, _game.Ads.RewardedShown);
        // The ad becomes ready only after the click, so the button can come back only through the
        // poll, within 1.6 seconds.
        _game.Ads.RewardedReady = true;
        _game.RunFor(1.6);
        Assert.True(chest.claimBtn.Interactable);
    }
}
