/*
 * Checks that Pool hands out copies of a template, takes them back and reuses them in the
 * template's state. BrickTemplate builds a template with a collider, a renderer, a LifeProbe and
 * an inactive child; the tests spawn from it, change or despawn the copy, and spawn again. Frames
 * are run where a callback or a destruction has to take place first. The probe's counters tell a
 * reused copy from a new one.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;
using Kiln.Pooling;

namespace Kiln.World.Tests;

public sealed class PoolTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Kept in a field so that a test can check by reference that a reused copy has its template's
    /// material back.
    /// </summary>
    readonly Material _brickMaterial = new("brick", Color.White);

    public void Dispose() => _host.Dispose();

    Entity BrickTemplate()
    {
        var t = Entity.CreateTemplate("Brick");
        t.Tag = "Brick";
        t.Layer = 8;
        t.Transform.LocalScale = new Vector3(1, 0.5f, 2);
        t.AddComponent<BoxCollider>().IsTrigger = true;
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = _brickMaterial;
        t.AddComponent<LifeProbe>();
        var glow = Entity.CreateTemplate("Glow");
        glow.SetParent(t, keepWorldPlacement: false);
        // Inactive in the template, so a copy whose child was switched on must have it switched
        // off again.
        glow.SetActive(false);
        return t;
    }

    [Fact]
    public void A_reused_copy_is_the_same_object_and_runs_its_enable_again_but_not_its_wake_or_start()
    {
        var template = BrickTemplate();
        var first = Pool.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        _host.Frame();
        var probe = first.GetComponent<LifeProbe>()!;
        Assert.Equal((1, 1, 1, 0), (probe.Wakes, probe.Enables, probe.Starts, probe.Disables));

        Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, probe.Disables);
        Assert.Equal(1, Pool.CountInactive(template));
        // Neither the waiting copy nor the template, which has the same name, may be found.
        Assert.Null(Entity.FindByName("Brick"));

        var second = Pool.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // Gives OnStart the chance to run a second time, which the count of 1 then rules out.
        _host.Frame();
        Assert.Same(first, second);
        Assert.Equal((1, 2, 1), (probe.Wakes, probe.Enables, probe.Starts));
        Assert.Equal(0, Pool.CountInactive(template));
    }

    [Fact]
    public void A_reused_copy_gets_its_templates_transform_tag_layer_collider_and_renderer_state_back()
    {
        var template = BrickTemplate();
        var parent = new Entity("cart");
        // Far from the origin, so that world and local placement cannot be confused: the later
        // spawn at x = 101 is local x = 1 under this parent.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var copy = Pool.Spawn(template, new Vector3(0, 0, 5), Quaternion.Identity);

        // What a laid bridge piece goes through: retagged, hidden, turned solid, rescaled, reskinned.
        copy.Tag = "Untagged";
        copy.Layer = 3;
        copy.Transform.LocalScale = Vector3.One * 3;
        var box = copy.GetComponent<BoxCollider>()!;
        box.IsTrigger = false;
        box.Enabled = false;
        box.Size = new Vector3(9, 9, 9);
        var renderer = copy.GetComponent<MeshRenderer>()!;
        renderer.Enabled = false;
        renderer.SharedMaterial = new Material("skin", Color.Black);
        renderer.ColorOverride = Color.Black;
        copy.GetChild(0).SetActive(true);
        Pool.Despawn(copy);

        var turned = Euler.ToQuaternion(0, 90, 0);
        var reused = Pool.Spawn(template, new Vector3(101, 2, 0), turned, parent);

        Assert.Same(copy, reused);
        Assert.Same(parent, reused.Parent);
        Assert.Equal(new Vector3(101, 2, 0), reused.Transform.Position);
        Assert.Equal(0f, QuaternionX.Angle(turned, reused.Transform.Rotation), 0.01f);
        Assert.Equal(new Vector3(1, 0.5f, 2), reused.Transform.LocalScale);
        Assert.Equal(("Brick", "Brick", 8), (reused.Name, reused.Tag, reused.Layer));
        // The box was fetched before the despawn, so this checks that the same component was reset
        // in place.
        Assert.True(box.Enabled && box.IsTrigger && box.IsActiveAndEnabled);
        Assert.Equal(Vector3.One, box.Size);
        Assert.True(renderer.Enabled);
        Assert.Same(_brickMaterial, renderer.SharedMaterial);
        Assert.Null(renderer.ColorOverride);
        Assert.False(reused.GetChild(0).ActiveSelf);
        // The query follows the spawn without a frame, so the collider must already be at its new
        // place.
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(101, 2, 0), 0.1f));
    }

    [Fact]
    public void Despawning_an_object_the_pool_did_not_hand_out_destroys_it()
    {
        var template = BrickTemplate();
        // Copied directly and not through the pool, so the pool must not keep it; the destruction
        // is complete after the next frame.
        var levelBrick = Entity.Instantiate(template);
        Pool.Despawn(levelBrick);
        _host.Frame();
        Assert.False(levelBrick.IsAlive());
        Assert.Equal(0, Pool.CountInactive(template));
    }

    [Fact]
    public void Despawning_twice_never_hands_one_copy_out_twice()
    {
        var template = BrickTemplate();
        var copy = Pool.Spawn(template);
        Pool.Despawn(copy);
        // If this stored the copy a second time, the two spawns below would return the same
        // object.
        Pool.Despawn(copy);
        var a = Pool.Spawn(template);
        var b = Pool.Spawn(template);
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    [Fact]
    public void A_spawn_without_placement_keeps_the_templates_local_placement_under_the_parent()
    {
        var template = BrickTemplate();
        template.Transform.LocalPosition = new Vector3(0, 0, 10);
        var rig = new Entity("rig");
        rig.Transform.Position = new Vector3(5, 0, 0);
        var popUp = Pool.Spawn(template, rig);
        Assert.Same(rig, popUp.Parent);
        Assert.Equal(new Vector3(5, 0, 10), popUp.Transform.Position);
        Pool.Despawn(popUp);
        // The reused copy must get its local placement from the template again: rig (5, 0, 0) plus
        // local (0, 0, 10).
        Assert.Equal(new Vector3(5, 0, 10), Pool.Spawn(template, rig).Transform.Position);
    }

    [Fact]
    public void After_a_scene_change_the_pool_hands_out_fresh_copies_and_never_dead_ones()
    {
        var template = BrickTemplate();
        Scenes.Register("Level", () => { });
        _host.LoadScene("Level");
        var copy = Pool.Spawn(template);
        Pool.Despawn(copy);
        // The reload happens in the following frame and destroys the waiting copy with its scene.
        // The template survives, so the next spawn can still copy it.
        Scenes.Load("Level");
        _host.Frame();
        Assert.False(copy.IsAlive());
        Assert.Equal(0, Pool.CountInactive(template));
        var fresh = Pool.Spawn(template);
        Assert.True(fresh.IsAlive() && fresh.ActiveInHierarchy);
    }
}

/// <summary>Counts the lifecycle callbacks it receives.</summary>
public sealed class LifeProbe : Behaviour
{
    /// <summary>
    /// Each copy has its own probe, so the counts belong to one object and keep growing when it is
    /// reused.
    /// </summary>
    public int Wakes, Enables, Starts, Disables;

    protected override void OnWake() => Wakes++;
    protected override void OnEnabled() => Enables++;
    protected override void OnStart() => Starts++;
    protected override void OnDisabled() => Disables++;
}
