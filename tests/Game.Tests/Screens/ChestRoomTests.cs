/*
 * Plays the chest room through real taps and clicks on a RewardHost: nine chests hold eight coin
 * prizes and one skin, and each opening costs a key. Open puts the wanted state in the save and
 * loads the scene, then Tap hits a chest and RunFor lets the reveal play out. Keys and prizes are
 * checked straight after the tap, while visuals, the key offer and scene changes are checked after
 * time has passed. Scene changes are read from the host's Loads.
 */
using System.Numerics;
using Kiln;

namespace Game.Tests.Screens;

public sealed class ChestRoomTests : IDisposable
{
    readonly RewardHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The save is filled before the scene opens, so that the room starts from these values. With
    /// the defaults the room has three keys, no coins and loot skin 0.
    /// </summary>
    ChestRoomController Open(int keys = 3, int lootSkin = 0, int coins = 0)
    {
        GameDataManager.SetKeys(keys);
        GameDataManager.SetLootSkin(lootSkin);
        GameDataManager.SetCoins(coins);
        _game.Open(ChestRoomScene.Name);
        return Entity.FindFirst<ChestRoomController>()!;
    }

    static ChestController Chest(ChestRoomController room, int i) => room.chests[i].GetComponent<ChestController>()!;

    /// <summary>
    /// Aims 1.2 units above the chest's position, so the tap lands on its body and not at its base.
    /// </summary>
    void Tap(ChestRoomController room, int i) => _game.TapWorld(room.chests[i].Transform.Position + new Vector3(0f, 1.2f, 0f));

    static int[] Sorted(IEnumerable<int> values) => values.Order().ToArray();

    [Fact]
    public void Deals_hold_the_eight_coin_prizes_and_one_skin_with_the_rarities_near_sixty_thirty_ten()
    {
        var room = Open(lootSkin: 4);
        var skins = GameSkinManager.Instance!;
        var rarities = new int[3];
        for (int deal = 0; deal < 1000; deal++)
        {
            room.InitChestsWithRandomPrizes();
            var dealt = room.chests.Select(c => c.GetComponent<ChestController>()!.Prize!).ToList();
            Assert.Equal(9, dealt.Distinct().Count());
            Assert.Equal(Sorted(ChestRoomController.coinPrizes), Sorted(dealt.Where(p => p.type == ChestPrize.Coins).Select(p => p.value)));
            var skin = Assert.Single(dealt, p => p.type == ChestPrize.Skin);
            Assert.NotEqual(4, skin.value);
            Assert.True(skin.value > 0);
            rarities[(int)skins.GetSkin(skin.value)!.skinType]++;
        }
        // Of 1000 deals, 600, 300 and 100 are expected. For independent draws one standard
        // deviation is about 15, 14 and 9, so the margins of 50, 50 and 30 are a little over three
        // deviations wide.
        Assert.InRange(rarities[0], 550, 650);
        Assert.InRange(rarities[1], 250, 350);
        Assert.InRange(rarities[2], 70, 130);
    }

    [Fact]
    public void A_tap_spends_a_key_and_saves_its_prize_at_once_and_shows_it_a_second_later()
    {
        var room = Open(keys: 3, coins: 10);
        // The prize is random, so it is noted before the tap and the checks below branch on its
        // type. In a slot, child 0 shows coins and child 1 shows a skin.
        var prize = Chest(room, 4).Prize!;
        Tap(room, 4);
        Assert.True(Chest(room, 4).IsDead);
        Assert.Equal(2, room.Keys);
        Assert.Equal(2, GameDataManager.GetKeys());
        if (prize.type == ChestPrize.Coins) Assert.Equal(10 + prize.value, GameDataManager.GetCoins());
        else Assert.True(GameDataManager.GetSkinUnlocked(prize.value));
        var slot = room.prizesImgCnt!.GetChild(4);
        Assert.False(slot.GetChild(prize.type == ChestPrize.Coins ? 0 : 1).ActiveSelf);
        // The prize was already saved in the frame of the tap; only its picture waits. It shows by
        // 1.1 seconds, and the opened chest is gone by 3.1.
        _game.RunFor(1.1);
        Assert.True(slot.GetChild(prize.type == ChestPrize.Coins ? 0 : 1).ActiveSelf);
        _game.RunFor(2);
        Assert.False(room.chests[4].ActiveSelf);
    }

    [Fact]
    public void A_tap_on_an_open_chest_or_beside_every_chest_does_nothing()
    {
        var room = Open(keys: 3);
        Tap(room, 0);
        // The repeated tap must not cost a second key: 3 keys become 2 and stay there through the
        // two misses as well.
        Tap(room, 0);
        _game.TapWorld(room.chests[0].Transform.Position + new Vector3(-2.3f, 0f, 0f));
        _game.Host.Tap(new Vector2(270f, 900f));
        Assert.Equal(2, room.Keys);
        Assert.Equal(1, room.chests.Count(c => c.GetComponent<ChestController>()!.IsDead));
    }

    [Fact]
    public void Without_keys_taps_do_nothing_and_the_offer_refills_to_three_not_plus_three()
    {
        _game.Ads.RewardedReady = true;
        var room = Open(keys: 1);
        // This tap spends the only key, so the next one finds none and must leave chest 3 closed.
        Tap(room, 2);
        Tap(room, 3);
        Assert.Equal(0, room.Keys);
        Assert.False(Chest(room, 3).IsDead);
        _game.RunFor(1.2);
        Assert.True(room.anim!.Entity.Find("Offer")!.ActiveSelf);
        _game.RunFor(0.5);
        _game.Click("GetKeysButton");
        Assert.Equal([ChestRoomController.KeysPlacement], _game.Ads.Placements);
        _game.Ads.Show();
        // The keys arrive when the ad ends with its reward, both in the room and in the save. The
        // offer then closes, and the player stays in the room.
        _game.Ads.EndRewarded(rewarded: true);
        Assert.Equal(3, room.Keys);
        Assert.Equal(3, GameDataManager.GetKeys());
        _game.RunFor(1);
        Assert.False(room.anim.Entity.Find("Offer")!.ActiveSelf);
        Assert.Empty(_game.Loads);
    }

    [Fact]
    public void The_last_key_on_the_last_chest_leads_on_three_seconds_after_its_reveal_once()
    {
        GameUtils.goToBonus = true;
        var room = Open(keys: 9);
        // Seven of the nine keys go first and their reveals finish, which leaves two keys for the
        // last two chests.
        for (int i = 0; i < 7; i++) Tap(room, i);
        _game.RunFor(3);
        // The last two keys in quick taps: both reveals end on empty hands, one of them acts.
        Tap(room, 7);
        Tap(room, 8);
        _game.RunFor(1.1);
        Assert.False(room.anim!.Entity.Find("Offer")!.ActiveSelf);
        Assert.Equal(1, _game.Log.Lines.Count(l => l.Contains(ChestRoomController.OutOfKeysLine)));
        Assert.Empty(_game.Loads);
        // Nothing has loaded 1.1 seconds after the last taps, and 3 seconds later the bonus level
        // has. The further 4 seconds would expose a second load caused by the other reveal.
        _game.RunFor(3);
        Assert.Equal(["LevelBonus"], _game.Loads);
        _game.RunFor(4);
        Assert.Single(_game.Loads);
    }

    [Fact]
    public void Quick_taps_on_the_last_keys_with_chests_left_show_the_offer_once()
    {
        var room = Open(keys: 2);
        Tap(room, 0);
        Tap(room, 1);
        // Seven chests are still closed, so running out of keys leads to the offer and not out of
        // the room. The single log line shows that only one of the two reveals acted.
        _game.RunFor(5);
        Assert.True(room.anim!.Entity.Find("Offer")!.ActiveSelf);
        Assert.Equal(1, _game.Log.Lines.Count(l => l.Contains(ChestRoomController.OutOfKeysLine)));
        Assert.Empty(_game.Loads);
    }

    [Fact]
    public void All_chests_open_with_keys_left_wait_for_the_way_back()
    {
        // Ten keys for nine chests leave one over, so the room never runs out of keys and does not
        // move on by itself.
        var room = Open(keys: 10);
        for (int i = 0; i < 9; i++) Tap(room, i);
        _game.RunFor(6);
        Assert.Empty(_game.Loads);
        Assert.True(room.backBtn!.Entity.ActiveSelf);
        _game.Click("BackButton");
        // The load is checked only after one more frame has run.
        _game.Host.Frame();
        Assert.Equal(["Level"], _game.Loads);
    }

    [Fact]
    public void A_catalogue_with_only_the_loot_skin_to_offer_draws_another_rarity_or_gives_coins_with_one_warning()
    {
        var room = Open();
        var skins = GameSkinManager.Instance!;
        skins.skins = [skins.GetSkin(0)!, skins.GetSkin(4)!, skins.GetSkin(8)!];
        room.currentLootSkin = 4;
        for (int deal = 0; deal < 50; deal++)
        {
            room.InitChestsWithRandomPrizes();
            // Skin 4 is the current loot skin and skin 0 is never dealt, so 8 is left whatever
            // rarity is drawn first.
            Assert.Equal(8, Assert.Single(room.prizes, p => p.type == ChestPrize.Skin).value);
        }
        skins.skins = [skins.GetSkin(0)!, skins.GetSkin(4)!];
        room.InitChestsWithRandomPrizes();
        Assert.DoesNotContain(room.prizes, p => p.type == ChestPrize.Skin);
        // Without skin 8 nothing can be offered, and the ninth prize, at index 8 after the eight
        // coin prizes, becomes coins. The one warning covers all the deals so far, so the fifty
        // before this one gave none.
        Assert.Equal(ChestRoomController.FallbackCoins, room.prizes[8].value);
        Assert.Equal(1, _game.Warnings("[CHEST ROOM]"));
        Assert.Equal("+500", room.bestRewardText!.Value);
    }
}
