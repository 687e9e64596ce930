/*
 * Checks the lookups by id or name that the game makes in its lists of skins, sounds and effects,
 * and the lifetime of the texts it pops up. The managers are ordinary components whose lists the
 * tests fill by hand. The skin and sound managers keep a single Instance: a second one is
 * destroyed by the next frame and the first stays in place. Skin draws also depend on what
 * GameDataManager records as unlocked, so ownership is set before drawing.
 */
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.Pooling;

namespace Game.Level.Tests;

public sealed class CatalogueTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The lowest id in each list is the starting skin, which draws must not give: 0 for the skins,
    /// but 1 for cart and brick skins. The brick list holds nothing else, so its draw has to come
    /// back empty.
    /// </summary>
    static GameSkinManager Catalogue()
    {
        var skins = new Entity("Skins").AddComponent<GameSkinManager>();
        skins.skins =
        [
            new() { skinID = 0, skinType = GameSkinType.COMMON },
            new() { skinID = 1, skinType = GameSkinType.COMMON },
            new() { skinID = 2, skinType = GameSkinType.RARE },
            new() { skinID = 3, skinType = GameSkinType.RARE },
            new() { skinID = 4, skinType = GameSkinType.EPIC },
        ];
        skins.cartSkins = [new() { skinID = 1 }, new() { skinID = 2 }];
        skins.brickSkins = [new() { skinID = 1 }];
        return skins;
    }

    /// <summary>
    /// The draw names are only keys for the switch in the test below. Excluding id 3 while 2 is
    /// owned leaves no rare skin, hence the empty result. "any" ignores ownership, so it still
    /// gives 1 to 4 when they are all owned.
    /// </summary>
    public static TheoryData<string, int[], int[]> Draws() => new()
    {
        // draw, owned ids, the ids it may give (none: empty)
        { "locked", [], [1, 2, 3, 4] },
        { "locked", [1, 2, 3, 4], [] },
        { "lockedRare", [2], [3] },
        { "lockedRareExcluding3", [2], [] },
        { "any", [1, 2, 3, 4], [1, 2, 3, 4] },
        { "anyEpic", [], [4] },
        { "cart", [], [2] },
        { "cart", [2], [] },
        { "brick", [], [] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Draws_give_skins_above_the_starting_one_by_rarity_exclusion_and_what_is_owned_at_the_time(string draw, int[] owned, int[] possible)
    {
        var skins = Catalogue();
        foreach (int id in owned)
        {
            // The same ids are unlocked as skins and as cart skins, so one column of the table
            // serves both kinds of draw.
            GameDataManager.SetSkinUnlocked(id, true);
            GameDataManager.SetCartSkinUnlocked(id, true);
        }
        var seen = new HashSet<int>();
        // Sixty draws make it very unlikely that a possible id is missed: with even odds among
        // four ids the chance is about 4 x 0.75^60, or one in eight million. An id outside the
        // list fails the final comparison, and a null fails at once unless the row expects
        // nothing.
        for (int i = 0; i < 60; i++)
        {
            int? id = draw switch
            {
                "locked" => skins.GetRandomLockedSkin()?.skinID,
                "lockedRare" => skins.GetRandomLockedSkin(GameSkinType.RARE, null)?.skinID,
                "lockedRareExcluding3" => skins.GetRandomLockedSkin(GameSkinType.RARE, [3])?.skinID,
                "any" => skins.GetRandomSkin()?.skinID,
                "anyEpic" => skins.GetRandomSkin(GameSkinType.EPIC, [])?.skinID,
                "cart" => skins.GetRandomLockedCartSkin(null)?.skinID,
                _ => skins.GetRandomLockedBrickSkin(null)?.skinID,
            };
            if (id is { } found) seen.Add(found);
            else Assert.Empty(possible);
        }
        Assert.Equal(possible.ToHashSet(), seen);
    }

    [Fact]
    public void Setting_a_current_skin_takes_the_first_with_that_id_or_none()
    {
        var skins = Catalogue();
        skins.SetCurrentCartSkin(2);
        Assert.Equal(2, skins.currentCartSkin!.skinID);
        // An unknown id clears the current skin instead of leaving the previous one in place.
        skins.SetCurrentCartSkin(9);
        Assert.Null(skins.currentCartSkin);
        var second = new Entity("Second").AddComponent<GameSkinManager>();
        _host.Frame();
        Assert.False(second.Entity.IsAlive());
        Assert.Same(skins, GameSkinManager.Instance);
    }

    [Fact]
    public void The_effects_player_plays_known_sounds_overlapping_and_ignores_unknown_ones()
    {
        var fx = new Entity("Fx");
        var source = fx.AddComponent<AudioSource>();
        source.PlayOnWake = false;
        var player = fx.AddComponent<AudioFXManager>();
        // The clip is one second of samples and no frame runs before the count, so the first voice
        // is still playing when the second starts. The unknown name adds none, which leaves two.
        player.sounds = [new Sound("coin", new AudioClip("coin", 22050, 1, new float[22050]), 0.5f)];
        player.PlaySound("coin");
        player.PlaySoundWithVolume("coin");
        player.PlaySound("nothing");
        Assert.Equal(2, source.VoiceCount);
        var second = new Entity("Fx2").AddComponent<AudioFXManager>();
        _host.Frame();
        Assert.False(second.Entity.IsAlive());
        Assert.Same(player, AudioFXManager.Instance);
    }

    /// <summary>
    /// Both effects share a name, so the name of the spawned entity tells which entry was taken.
    /// The order of the array decides.
    /// </summary>
    [Fact]
    public void The_first_effect_of_a_name_is_spawned_and_an_unknown_name_spawns_nothing()
    {
        var first = Entity.CreateTemplate("First");
        var second = Entity.CreateTemplate("Second");
        var effects = new Entity("Effects").AddComponent<EffectManager>();
        effects.effects = [new Effect("confetti", first), new Effect("confetti", second)];
        Assert.Equal("First", effects.PlayEffect("confetti", Vector3.One, Quaternion.Identity)!.Name);
        Assert.Null(effects.PlayEffect("fireworks", Vector3.One, Quaternion.Identity));
    }

    [Fact]
    public void A_praise_on_the_camera_stays_put_and_is_gone_after_1_2_seconds_and_a_score_pop_up_returns_to_the_pool_each_time()
    {
        var rig = new Entity("Rig");
        var cam = new Entity("Main Camera") { Tag = LayersAndTags.MainCamera };
        cam.SetParent(rig, keepWorldPlacement: false);
        cam.AddComponent<Camera>();
        var manager = new Entity("Praise").AddComponent<PerfectTextManager>();
        manager.perfectText = Entity.CreateTemplate("PerfectText");
        manager.perfectText.AddComponent<PerfectTextController>();
        // No praise texts have been set on the manager, so the random pick has to fall back to the
        // fixed text.
        Assert.Equal(PerfectTextManager.FallbackText, manager.GetRandomPerfectText());
        var text = manager.ShowTextOnCamera("Nice!", new Vector3(0f, 2.8f, 8f))!;
        _host.RunFor(1.0);
        Assert.Equal(new Vector3(0f, 2.8f, 8f), text.Transform.LocalPosition);
        _host.RunFor(0.3);
        Assert.False(text.Entity.IsAlive());

        var template = Entity.CreateTemplate("ScoreUp");
        template.AddComponent<ScoreUpController>();
        // The second round proves reuse: had it spawned a new entity instead of taking the pooled
        // one, two would be inactive at its end. The pop-up lives about two seconds, still active
        // at 1.9 s and returned by 2.1 s.
        for (int i = 0; i < 2; i++)
        {
            var score = Pool.Spawn(template, rig);
            _host.RunFor(1.9);
            Assert.True(score.ActiveSelf);
            _host.RunFor(0.2);
            Assert.False(score.ActiveSelf);
            Assert.Equal(1, Pool.CountInactive(template));
        }
    }
}
