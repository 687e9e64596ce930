/*
 * Runs small scenes of hand-made entities on a headless host and checks scripted camera moves, a
 * swinging coin, a bomb and a breakable wall. Each test builds what it needs, advances simulated
 * time with Frame, Frames or RunFor, and then reads positions, field of view or liveness. Outcomes
 * that take time are sampled on both sides of the moment they are due. The host is the shared
 * state: xUnit makes a new instance of the class for each test case and disposes it afterwards.
 */
using System.Numerics;
using Kiln;

namespace Game.Level.Tests;

public sealed class CameraAndObjectTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The second MoveTo comes while the first still runs, so the rig must end at z = 10 and not at
    /// x = 50. The field of view goes from 70 to 50 in one second, so at 0.5 s it is near 60. At
    /// 1.1 s both are compared exactly, which holds only if the last step sets the final value
    /// instead of approaching it.
    /// </summary>
    [Fact]
    public void A_scripted_move_ignores_a_second_one_and_a_field_of_view_change_ends_exactly_on_its_value()
    {
        var rig = new Entity("Rig");
        var cam = new Entity("Main Camera") { Tag = LayersAndTags.MainCamera };
        cam.SetParent(rig, keepWorldPlacement: false);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        var follow = rig.AddComponent<CameraFollow>();
        bool done = false;
        follow.MoveTo(new Vector3(0f, 0f, 10f), 1f, -1f, () => done = true);
        follow.MoveTo(new Vector3(50f, 0f, 0f), 1f, 0f, null);
        follow.ChangeFieldOfView(50f, 1f);
        _host.RunFor(0.5);
        Assert.True(follow.playerFollowLocked);
        Assert.InRange(camera.FieldOfView, 59f, 61f);
        _host.RunFor(0.6);
        Assert.True(done);
        Assert.False(follow.playerFollowLocked);
        Assert.Equal(new Vector3(0f, 0f, 10f), rig.Transform.Position);
        Assert.Equal(50f, camera.FieldOfView);
    }

    /// <summary>
    /// The target's x of 0.9 and y of 0.5 lie inside the margin, so those axes must stay at exactly
    /// 0. Its z of 3 lies outside, and the camera closes in on that axis but stops 0.7 to 1 unit
    /// short.
    /// </summary>
    [Fact]
    public void The_old_follow_camera_leaves_an_axis_alone_while_the_target_stays_within_its_margin()
    {
        var target = new Entity("Target");
        var old = new Entity("Old").AddComponent<CameraFollowOld>();
        old.minXYZ = new Vector3(-100f);
        old.maxXYZ = new Vector3(100f);
        old.targetToFollow = target;
        target.Transform.Position = new Vector3(0.9f, 0.5f, 3f);
        _host.Frames(120);
        var p = old.Transform.Position;
        Assert.Equal(0f, p.X);
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.Z, 2f, 2.3f);
    }

    /// <summary>
    /// The target is at z = 20 and the distance is 5, so the camera should stand near 20 - 5 = 15
    /// after 1.2 s. At 3.2 s it must be back at its start.
    /// </summary>
    [Fact]
    public void A_zoom_towards_a_point_stops_at_its_distance_and_comes_back_to_where_it_started()
    {
        var cam = new Entity("Cam");
        cam.AddComponent<Camera>();
        var manager = cam.AddComponent<CameraManager>();
        manager.ZoomToTarget(new Vector3(0f, 0f, 20f), 5f, 1f, 0.5f, 1f, unscaled: false);
        _host.RunFor(1.2);
        Assert.InRange(cam.Transform.Position.Z, 14.5f, 15.1f);
        _host.RunFor(2);
        Assert.True(Vector3.Distance(cam.Transform.Position, Vector3.Zero) <= 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swinging_coin_waits_for_the_level_start_and_then_sweeps_between_minus_and_plus_five(bool movable)
    {
        new Entity("Bus").AddComponent<EventManager>();
        var coin = new Entity("Coin").AddComponent<CoinController>();
        coin.Transform.Position = new Vector3(3f, 1.5f, 0f);
        coin.Init(new LevelJSONCoin { m = movable, s = 20 });
        _host.Frames(30);
        Assert.Equal(3f, coin.Transform.Position.X);
        EventManager.TriggerEvent(EventNames.LEVEL_START);
        // Zero lies inside the sweep, so starting both extremes there hides nothing. The ranges
        // reach to 5.5 because a step of one frame may carry the coin a little past 5.
        float min = 0f, max = 0f;
        for (int i = 0; i < 120; i++)
        {
            _host.Frame();
            min = MathF.Min(min, coin.Transform.Position.X);
            max = MathF.Max(max, coin.Transform.Position.X);
        }
        if (movable)
        {
            Assert.InRange(max, 5f, 5.5f);
            Assert.InRange(min, -5.5f, -5f);
        }
        else Assert.Equal(3f, coin.Transform.Position.X);
    }

    [Fact]
    public void A_bomb_explodes_once()
    {
        var effect = Entity.CreateTemplate("Boom");
        var bomb = new Entity("Bomb").AddComponent<BrickBomb>();
        bomb.explosionEffect = effect;
        bomb.Explode();
        bomb.Explode();
        // Counting by name works because the spawned copy keeps its template's name, while the
        // template is not among the scene's root entities.
        Assert.Single(Scenes.Active!.RootEntities, e => e.Name == "Boom");
        _host.Frame();
        Assert.False(bomb.Entity.IsAlive());
    }

    [Fact]
    public void An_obstacle_hit_by_an_enemy_breaks_once_into_remains_that_scatter_and_are_gone_after_four_seconds()
    {
        var t = LevelTemplates.Build();
        var wall = Entity.Instantiate(t.Wall, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        new Entity("Ground").AddComponent<Kiln.Physics.BoxCollider>().Transform.LocalScale = new Vector3(40f, 0.2f, 40f);
        var saw = new Entity("Saw") { Tag = LayersAndTags.Enemy };
        saw.Transform.Position = new Vector3(0f, 1f, 3f);
        saw.AddComponent<Kiln.Physics.BoxCollider>();
        var body = saw.AddComponent<Kiln.Physics.PhysicsBody>();
        body.UseGravity = false;
        // From z = 3 at 10 units a second the saw meets the wall in under 0.3 s, inside the first
        // 0.5 s run. The checks at 4.5 s therefore come more than four seconds after the break.
        body.Velocity = new Vector3(0f, 0f, -10f);
        _host.RunFor(0.5);
        Assert.False(wall.IsAlive());
        var remains = Assert.Single(Entity.FindAll<DeadObjectController>());
        Assert.Contains(remains.children, c => c.Entity.GetComponent<Kiln.Physics.PhysicsBody>()!.Velocity != Vector3.Zero);
        _host.RunFor(4);
        Assert.False(remains.Entity.IsAlive());
    }
}
