/*
 * Drives FinishObjectDestroyer directly through its steps: aiming, shooting, a meteor's hit and
 * what follows its end. The constructor supplies the level end and the ground, Wall adds bricks
 * where a test needs them, and the remaining fields are set by hand. What happens after a meteor
 * dies is a delayed call, so tests either run frames until it has fired or ask whether it is
 * pending.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;
using Kiln.UI;

namespace Game.Level.Tests;

/// <summary>The demolition on a wall of kinematic bricks standing on a ground block, without a level around it.</summary>
public sealed class DemolitionTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly FinishObjectDestroyer _destroyer;
    readonly List<Entity> _bricks = new();

    public DemolitionTests()
    {
        _host.SetScreenSize(540, 960);
        var levelEnd = new Entity("LevelEnd");
        new Entity("FinishObjectPoint").SetParent(levelEnd, keepWorldPlacement: false);
        var ground = new Entity("Ground") { Tag = LayersAndTags.Ground, Layer = LayersAndTags.GroundLayer };
        // The block is one unit high and centred at -0.5, so its top lies at y = 0, where the
        // lowest bricks stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        ground.AddComponent<BoxCollider>();
        _destroyer = new Entity("FinishObjectDestroyer").AddComponent<FinishObjectDestroyer>();
        _destroyer.levelEnd = levelEnd;
        _destroyer.explodedBrickLayerNum = LayersAndTags.ExplodedBrickLayer;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rows of five, 1.1 apart, with the row taken from an integer division: brick 12 stands at x =
    /// 2 x 1.1 = 2.2 and y = 0.5 + 2 = 2.5. The bricks are kinematic, so they keep their places
    /// until the demolition acts on them.
    /// </summary>
    void Wall(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var brick = new Entity("Slot") { Tag = LayersAndTags.Brick, Layer = LayersAndTags.FinishBrickLayer };
            brick.Transform.Position = new Vector3(i % 5 * 1.1f, 0.5f + i / 5, 0f);
            brick.AddComponent<BoxCollider>();
            brick.AddComponent<PhysicsBody>().IsKinematic = true;
            _bricks.Add(brick);
        }
        _destroyer.bricks = _bricks;
    }

    /// <summary>
    /// Of 25 bricks the 10th and the 20th drop a coin, at indices 9 and 19, and the last five give
    /// none. The blast has to reach the whole wall, whose farthest brick has its centre about 5.1
    /// units from the hit.
    /// </summary>
    [Fact]
    public void Every_tenth_blasted_brick_drops_a_coin_in_query_order()
    {
        Wall(25);
        // Copied first, since the destroyer's list is expected to be empty after the blast.
        var wall = _bricks.ToArray();
        _destroyer.OnMeteorHit(new Vector3(2f, 0f, 0f));
        Assert.Equal(2, _destroyer.bricksForCoin.Count);
        Assert.Same(wall[9], _destroyer.bricksForCoin[0]);
        Assert.Same(wall[19], _destroyer.bricksForCoin[1]);
        Assert.All(wall, b => Assert.Equal(LayersAndTags.ExplodedBrickLayer, b.Layer));
        Assert.Empty(_destroyer.bricks);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 20 standing bricks are enough to aim again,
    /// while 19 collapse, which empties the list and ends canDestroy. The 150 frames make 2.5 s,
    /// enough for the delayed step to happen.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void Aiming_starts_again_while_twenty_bricks_stand_and_the_rest_collapses_below_that(int standing, bool aimsAgain)
    {
        Wall(standing);
        _destroyer.canDestroy = true;
        _destroyer.OnMeteorDie();
        for (int i = 0; i < 150; i++) _host.Frame(1.0 / 60.0);
        Assert.Equal(aimsAgain, _destroyer.isAiming);
        Assert.Equal(aimsAgain, _destroyer.canDestroy);
        Assert.Equal(aimsAgain ? standing : 0, _destroyer.bricks.Count);
    }

    [Fact]
    public void With_equal_bounds_the_sweep_stands_still_and_the_meteor_comes_from_the_left()
    {
        var canvas = Ui.Canvas("Canvas");
        _destroyer.scope = Ui.Image("Scope", canvas.Entity, Color.White);
        _destroyer.StartAiming();
        // With no distance between the bounds, thirty steps must leave the aim at the value it
        // started from.
        for (int i = 0; i < 30; i++) _destroyer.AimHorizontal();
        Assert.Equal(-400f, _destroyer.currXAim);
    }

    [Fact]
    public void A_miss_aims_again_and_spends_no_shot()
    {
        var canvas = Ui.Canvas("Canvas");
        _destroyer.scope = Ui.Image("Scope", canvas.Entity, Color.White);
        _destroyer.meteorPrefab = Entity.CreateTemplate("Meteor");
        _destroyer.meteorLeftPoint = new Entity("Left");
        var cameraEntity = new Entity("Camera") { Tag = LayersAndTags.MainCamera };
        cameraEntity.AddComponent<Camera>();
        // Looking up into the empty sky: the ray finds neither a brick nor the ground.
        cameraEntity.Transform.Position = new Vector3(0f, 10f, 0f);
        // A pitch of -80 degrees points the camera almost straight up, away from the ground below
        // it.
        cameraEntity.Transform.EulerAngles = new Vector3(-80f, 0f, 0f);
        _destroyer.cam = cameraEntity.GetComponent<Camera>();
        _destroyer.StartAiming();
        _destroyer.ShootMeteor();
        Assert.Equal(3, _destroyer.shots);
        Assert.True(_destroyer.isAiming);
    }

    [Theory]
    [InlineData("brick", 1f)]
    [InlineData("ground", 2f)]
    [InlineData("nothing", 6.1f)]
    public void A_meteor_dies_on_a_brick_on_the_ground_or_after_six_seconds_and_the_demolition_goes_on(string target, float seconds)
    {
        // 25 bricks are above the limit of twenty, so a meteor that misses the wall must lead to
        // another round of aiming.
        Wall(25);
        var meteor = new Entity("Meteor");
        meteor.AddComponent<PhysicsBody>().UseGravity = false;
        meteor.AddComponent<SphereCollider>().Radius = 0.5f;
        var controller = meteor.AddComponent<MeteorController>();
        controller.speed = 1500f;
        meteor.Transform.Position = target switch
        {
            "brick" => new Vector3(2.2f, 2.5f, -10f),
            "ground" => new Vector3(40f, 10f, 0f),
            _ => new Vector3(500f, 500f, 500f),
        };
        // The three flights differ in what ends them. The first goes along z straight into brick
        // 12, the second falls from y = 10 at x = 40, over the ground but clear of the wall, and
        // the third climbs from far away and can only run out of time. Gravity is off, so the
        // paths stay straight.
        controller.Init(target switch { "brick" => Vector3.UnitZ, "ground" => -Vector3.UnitY, _ => Vector3.UnitY }, _destroyer);
        for (float t = 0f; t < seconds; t += 1f / 60f) _host.Frame(1.0 / 60.0);

        Assert.True(controller.isDead);
        Assert.False(meteor.IsAlive());
        // A hit on the small wall blasts it all, which ends the demolition; a miss leaves it standing to aim again.
        Assert.Equal(target != "brick", _destroyer.IsDelayCallPending(nameof(FinishObjectDestroyer.StartAiming)));
        Assert.Equal(target == "brick" ? 0 : 25, _destroyer.bricks.Count);
    }
}
