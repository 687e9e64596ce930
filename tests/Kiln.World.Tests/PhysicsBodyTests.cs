/*
 * Checks how a PhysicsBody is pushed, frozen, put to sleep, copied and tied to colliders, by
 * running simulation steps in a headless host. A test makes its entities with Body and Ground,
 * sets the body's properties, advances time with Step and reads the transform or velocity back.
 * Most pushes are read without a step, because they show in Velocity at once. The allocation test
 * calls the world's FixedStep directly, so that it measures steps and queries without the rest of
 * a frame.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Kiln.World.Tests;

public sealed class PhysicsBodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with its own
    /// host and Dispose ends it.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A step is a frame of 0.02 s, so Step(50) is one simulated second and a speed of 2 covers 2
    /// units in it.
    /// </summary>
    void Step(int steps = 1) => _host.Frames(steps, 0.02);

    static PhysicsBody Body(Vector3 position, bool kinematic = false)
    {
        var e = new Entity("body");
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>();
        var rb = e.AddComponent<PhysicsBody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit below top, so its upper face lies at top. A unit
    /// box resting on the default ground has its centre at 0.5.
    /// </summary>
    static void Ground(float top = 0f)
    {
        var g = new Entity("ground");
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
    }

    // Push from the origin with radius 10 and force 60 on a body at rest; the body's velocity is the push.
    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 30f, 0f, 0f)] // half way out: half the force, straight away from the centre
    [InlineData(2f, 0f, 0f, 0f, 48f, 0f, 0f)]
    [InlineData(10.5f, 0f, 0f, 0f, 0f, 0f, 0f)] // beyond the radius: nothing
    [InlineData(3f, 0f, 0f, 4f, 0.6f * 42f, 0.8f * 42f, 0f)] // centre shifted down by 4: direction (3, 4)/5, size 60 × (1 − 3/10)
    public void Explosion_push_falls_off_linearly_and_points_from_the_lowered_centre(
        float x, float y, float z, float upwards, float vx, float vy, float vz)
    {
        var rb = Body(new Vector3(x, y, z));
        rb.UseGravity = false;
        // The falloff uses the distance to the given centre; only the direction uses the lowered
        // one. In the last case those distances are 3 and 5, and falloff over 5 would give 30
        // instead of 42.
        rb.ApplyExplosionPush(60f, Vector3.Zero, 10f, upwards);
        var v = rb.Velocity;
        Assert.Equal(vx, v.X, 0.01f);
        Assert.Equal(vy, v.Y, 0.01f);
        Assert.Equal(vz, v.Z, 0.01f);
    }

    [Fact]
    public void Explosion_push_moves_no_kinematic_body_and_no_frozen_axis_and_adds_to_the_velocity()
    {
        var kinematic = Body(new Vector3(1, 0, 0), kinematic: true);
        kinematic.ApplyExplosionPush(60f, Vector3.Zero, 10f, 0f);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);

        var frozen = Body(new Vector3(3, 0, 0));
        frozen.Constraints = BodyConstraints.FreezePositionY;
        frozen.Velocity = new Vector3(0, 0, 5);
        // The offset (3, 4, 0) gives shares of 25.2 in x and 33.6 in y. The frozen y share is
        // dropped without enlarging x, and z keeps its 5 because a push adds to the velocity.
        frozen.ApplyExplosionPush(60f, Vector3.Zero, 10f, 4f);
        Assert.Equal(new Vector3(0.6f * 42f, 0f, 5f), frozen.Velocity);
    }

    [Fact]
    public void Explosion_pushed_as_a_force_acts_for_one_step_and_heeds_the_mass()
    {
        // Debris scattered by a force of 1000 within radius 2: a body 1 unit out gets 500 for one 0.02 s step.
        Clock.FixedDeltaTime = 0.02f;
        var light = Body(new Vector3(1, 0, 0));
        light.UseGravity = false;
        // Force mode becomes a velocity change inside the call, 500 × 0.02 / mass, so no step is
        // needed before reading it. Mass therefore has to be set before the push, as for the heavy
        // body: 10 / 4 = 2.5.
        light.ApplyExplosionPush(1000f, Vector3.Zero, 2f, 0f, PushMode.Force);
        Assert.Equal(10f, light.Velocity.X, 0.01f);

        var heavy = Body(new Vector3(0, 0, 1));
        heavy.UseGravity = false;
        heavy.Mass = 4f;
        heavy.ApplyExplosionPush(1000f, Vector3.Zero, 2f, 0f, PushMode.Force);
        Assert.Equal(2.5f, heavy.Velocity.Z, 0.01f);
    }

    [Fact]
    public void A_pushed_body_flies_off_and_a_made_dynamic_kinematic_body_falls_onto_the_ground()
    {
        Ground();
        var brick = Body(new Vector3(0, 3, 0), kinematic: true);
        Step(10);
        Assert.Equal(3f, brick.Transform.Position.Y, 0.001f);

        brick.IsKinematic = false;
        Step(150);
        Assert.Equal(0.5f, brick.Transform.Position.Y, 0.03f);

        // The centre lies 1 unit behind and is lowered by 2, so the offset is (0, 2, 1). The size
        // is 50 × (1 − 1/12) ≈ 45.8, of which 1/√5, about 20, goes along z; the limit of 10 leaves
        // room for contact and gravity.
        brick.ApplyExplosionPush(50f, brick.Transform.Position + new Vector3(0, 0, -1), 12f, 2f);
        Step();
        Assert.True(brick.Velocity.Z > 10f && brick.Velocity.Y > 0f, $"velocity {brick.Velocity}");
    }

    [Fact]
    public void A_bouncy_body_comes_back_up_off_the_ground_and_a_dull_one_stays_down()
    {
        Ground();
        var bouncy = Body(new Vector3(0, 3, 0));
        bouncy.Bounciness = 0.8f;
        bouncy.Constraints = BodyConstraints.FreezeRotation;
        var dull = Body(new Vector3(10, 3, 0));
        dull.Constraints = BodyConstraints.FreezeRotation;
        float bouncyPeak = 0f, dullPeak = 0f;
        bool bouncyLanded = false, dullLanded = false;
        for (int i = 0; i < 100; i++)
        {
            Step();
            float by = bouncy.Transform.Position.Y, dy = dull.Transform.Position.Y;
            bouncyLanded |= by < 0.6f;
            dullLanded |= dy < 0.6f;
            // Peaks count only after landing, since the starting height of 3 would otherwise win.
            // Landed means below 0.6, just above the resting height of 0.5.
            if (bouncyLanded) bouncyPeak = MathF.Max(bouncyPeak, by);
            if (dullLanded) dullPeak = MathF.Max(dullPeak, dy);
        }
        Assert.True(bouncyPeak > 1.5f, $"bouncy peak {bouncyPeak}");
        Assert.True(dullPeak < 0.6f, $"dull peak {dullPeak}");
    }

    [Fact]
    public void Frozen_height_and_rotation_hold_against_gravity_while_the_free_axes_move()
    {
        var rb = Body(new Vector3(0, 5, 0));
        rb.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(2, 0, 0);
        rb.AngularVelocity = new Vector3(0, 3, 0);
        Step(50);
        Assert.Equal(5f, rb.Transform.Position.Y, 0.001f);
        Assert.Equal(2f, rb.Transform.Position.X, 0.05f);
        Assert.Equal(0f, QuaternionX.Angle(Quaternion.Identity, rb.Transform.Rotation), 0.01f);

        rb.Constraints = BodyConstraints.None;
        // The constraints are lifted on a live body, and 0.2 s of gravity must then lower it by
        // more than 0.1.
        Step(10);
        Assert.True(rb.Transform.Position.Y < 4.9f);
    }

    [Fact]
    public void Gravity_off_keeps_a_dynamic_body_where_it_is_and_velocity_carries_it()
    {
        var rb = Body(new Vector3(0, 5, 0));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 10);
        Step(50);
        Assert.Equal(5f, rb.Transform.Position.Y, 0.001f);
        Assert.Equal(10f, rb.Transform.Position.Z, 0.1f);
        Assert.Equal(10f, rb.Velocity.Z, 0.1f);
    }

    [Fact]
    public void A_body_resting_on_a_collider_that_is_disabled_falls()
    {
        Ground();
        var rb = Body(new Vector3(0, 0.5f, 0));
        Step(200); // long enough for the solver to put it to sleep
        // The solver does not move a sleeping body, so losing its support has to wake it;
        // otherwise it would hang at 0.5.
        Entity.FindByName("ground")!.GetComponent<BoxCollider>()!.Enabled = false;
        Step(20);
        Assert.True(rb.Transform.Position.Y < 0f, $"y {rb.Transform.Position.Y}");
    }

    [Fact]
    public void Colliders_attach_to_the_nearest_body_up_the_tree_and_follow_it()
    {
        var cart = new Entity("cart");
        var body = cart.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        var holder = new Entity("holder");
        holder.SetParent(cart);
        holder.Transform.LocalPosition = new Vector3(0, 0, 2);
        var box = holder.AddComponent<BoxCollider>();
        var loose = new Entity("loose").AddComponent<SphereCollider>();
        Step();
        Assert.Same(body, box.AttachedBody);
        Assert.Null(loose.AttachedBody);

        // No step follows, so the query itself must see that the holder's box, 2 units along z,
        // has moved with the body.
        body.Position = new Vector3(10, 0, 0);
        Assert.Equal(new[] { box }, PhysicsQuery.OverlapSphere(new Vector3(10, 0, 2), 0.1f));

        loose.Entity.SetParent(holder);
        Step();
        Assert.Same(body, loose.AttachedBody);

        body.Enabled = false;
        Step();
        Assert.Null(box.AttachedBody);
        // Without its body the box stays in the world and can still be found. That it is found
        // alone also shows that loose kept its world placement when reparented, as a zero local
        // position would put it here too.
        Assert.Equal(new[] { box }, PhysicsQuery.OverlapSphere(new Vector3(10, 0, 2), 0.1f));
    }

    [Fact]
    public void A_copy_of_a_live_body_gets_its_own_solver_body()
    {
        var original = Body(new Vector3(0, 10, 0));
        original.UseGravity = false;
        var copy = Entity.Instantiate(original.Entity, new Vector3(5, 10, 0), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        copy.Velocity = new Vector3(0, 0, 3);
        Step(10);
        Assert.Equal(0f, original.Transform.Position.Z, 0.001f);
        // Ten steps at speed 3 carry the copy 0.6, while the original must not move with it.
        Assert.True(copy.Transform.Position.Z > 0.5f);
        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
    }

    [Fact]
    public void A_steady_step_with_moving_triggers_and_queries_allocates_nothing()
    {
        Ground();
        for (int i = 0; i < 20; i++) Body(new Vector3(i % 5 * 2, 1 + i, i / 5 * 2));
        for (int i = 0; i < 10; i++)
        {
            var pickUp = new Entity("pick-up");
            pickUp.Transform.Position = new Vector3(40, 1, i * 3);
            pickUp.AddComponent<BoxCollider>().IsTrigger = true;
        }
        var picker = Body(new Vector3(40, 1, -5), kinematic: true);
        var counter = picker.Entity.AddComponent<EnterCounter>();
        var world = PhysicsWorld.Current;
        var hits = new List<Collider>();
        for (int i = 0; i < 400; i++) world.FixedStep(0.02f); // the solver allocates while contacts first form
        for (int i = 0; i < 5; i++) Sweep();

        // The counter covers this thread only. The sweeps before it let the hits list grow to its
        // full capacity and the world settle.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Sweep();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten pick-ups are entered once in each of the 5 + 3 sweeps. A sweep ends at z = 34, clear
        // of the last pick-up at 27, so the next one enters them all anew.
        Assert.Equal(80, counter.Triggers);

        void Sweep()
        {
            for (int z = -5; z < 35; z++)
            {
                // Moving 1 unit per step cannot jump over a unit box, so no pick-up is missed.
                picker.Position = new Vector3(40, 1, z);
                world.FixedStep(0.02f);
                PhysicsQuery.OverlapSphere(Vector3.Zero, 5f, hits);
                PhysicsQuery.CheckSphere(new Vector3(40, 1, z), 0.2f);
                PhysicsQuery.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _);
            }
        }
    }
}

/// <summary>Counts trigger enters without allocating, for measuring the step itself.</summary>
public sealed class EnterCounter : Behaviour
{
    public int Triggers;

    /// <summary>
    /// Only a counter changes here; building a text, as a logging receiver does, would allocate and
    /// spoil the measurement.
    /// </summary>
    protected override void OnTriggerEntered(Component other) => Triggers++;
}
