/*
 * Checks which trigger and collision callbacks the physics step delivers, to whom, in what order
 * and how often. A test builds colliders with StaticBox and KinematicBox, attaches recorders with
 * Record, then moves things and calls Step. The recorders write into one shared log, so comparing
 * that list with the expected lines checks receivers, partners and order together. A recorder has
 * to be attached before the step it is meant to observe. Some recorders also act inside the
 * callback, by disabling, destroying or throwing, to test the dispatch while it runs.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;

namespace Kiln.World.Tests;

public sealed class PhysicsContactTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the recorders of one test, which makes the order between different receivers
    /// visible. It starts empty for each test because xUnit makes a new instance.
    /// </summary>
    readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    void Step(int steps = 1) => _host.Frames(steps, 0.02);

    /// <summary>
    /// Without a PhysicsBody on it or above it, the collider is static. Code can still move it
    /// through its transform.
    /// </summary>
    static Entity StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return e;
    }

    static Entity KinematicBox(string name, Vector3 position, bool trigger = false)
    {
        var e = StaticBox(name, position, Vector3.One, trigger);
        e.AddComponent<PhysicsBody>().IsKinematic = true;
        return e;
    }

    /// <summary>
    /// Replaces the recorder's own list with the shared log. The onTrigger action runs after the
    /// line is written, so an enter is on record even if the action throws or destroys something.
    /// </summary>
    ContactRecorder Record(Entity e, string label, Action<Component>? onTrigger = null)
    {
        var r = e.AddComponent<ContactRecorder>();
        r.Label = label;
        r.Log = _log;
        r.OnTrigger = onTrigger;
        return r;
    }

    [Fact]
    public void A_trigger_enter_fires_once_while_the_contact_lasts_and_again_after_leaving_and_coming_back()
    {
        var brick = StaticBox("brick", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var cart = KinematicBox("cart", Vector3.Zero);
        Record(cart, "cart");

        // The brick spans z 4.5 to 5.5, so the cart's unit box meets it around z = 5 and is well
        // clear by 7. The contact can last several steps yet must give one line.
        for (int z = 1; z <= 8; z++)
        {
            cart.Transform.Position = new Vector3(0, 0, z); // moved by code each step, as the cart is
            Step();
        }
        Assert.Equal(new[] { "cart trigger brick" }, _log);

        // The cart was clear of the brick at z = 8, so this overlap is a new contact and adds a
        // second line.
        cart.Transform.Position = new Vector3(0, 0, 5);
        Step();
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_pick_up_disabled_by_the_first_picker_is_not_delivered_to_the_second_nor_to_itself()
    {
        var runner = KinematicBox("runner", Vector3.Zero);
        var cart = KinematicBox("cart", new Vector3(0, 0, 3));
        // Four units long, it spans z −0.5 to 3.5 and overlaps both runner and cart in the same
        // step. Two pickers and the brick itself are thus due an enter in one dispatch.
        var brick = StaticBox("brick", new Vector3(0, 0, 1.5f), new Vector3(1, 1, 4), trigger: true);
        // The runner's body was made first, so it is served first. Disabling the brick here has to
        // cancel the enters still waiting in this dispatch, including the brick's own.
        Record(runner, "runner", other => other.GetComponent<Collider>()!.Enabled = false);
        Record(cart, "cart", other => other.GetComponent<Collider>()!.Enabled = false);
        Record(brick, "brick");

        Step();

        Assert.Equal(new[] { "runner trigger brick" }, _log);
    }

    [Fact]
    public void Deliveries_follow_body_creation_order_then_collider_order_with_static_receivers_last()
    {
        var second = new Entity("second");
        var first = new Entity("first");
        // Bodies are made in the other order than their entities, so only body order can explain the result.
        second.AddComponent<PhysicsBody>().IsKinematic = true;
        first.AddComponent<PhysicsBody>().IsKinematic = true;
        var a = new Entity("a");
        a.SetParent(first);
        a.AddComponent<BoxCollider>();
        var b = new Entity("b");
        b.SetParent(first);
        b.AddComponent<BoxCollider>();
        // This collider is made after those of a and b, yet its receiver is logged first, because
        // its body is older and body order outranks collider order. The zone has no body and comes
        // last, listing its partners by collider order: a, b, second.
        second.AddComponent<BoxCollider>();
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Record(a, "a");
        Record(b, "b");
        Record(second, "second");
        Record(zone, "zone");

        Step();

        Assert.Equal(new[] { "second trigger zone", "a trigger zone", "b trigger zone", "zone trigger a", "zone trigger b", "zone trigger second" }, _log);
    }

    [Fact]
    public void A_collider_destroyed_during_the_dispatch_gets_no_further_enters_in_it()
    {
        var runner = KinematicBox("runner", Vector3.Zero);
        var cart = KinematicBox("cart", new Vector3(0, 0, 3));
        var coin = StaticBox("coin", new Vector3(0, 0, 1.5f), new Vector3(1, 1, 4), trigger: true);
        // Destroys the coin while the cart's enter for it is still to come; that enter must be
        // dropped. By the end of the frame the coin is no longer alive.
        Record(runner, "runner", other => EngineObject.Destroy(other.Entity));
        Record(cart, "cart");

        Step();

        Assert.Equal(new[] { "runner trigger coin" }, _log);
        Assert.False(coin.IsAlive());
    }

    [Fact]
    public void Re_enabling_a_collider_inside_a_trigger_gives_a_new_enter()
    {
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var cart = KinematicBox("cart", Vector3.Zero);
        Record(cart, "cart");
        Step(3);
        var box = cart.GetComponent<BoxCollider>()!;
        // The step after this ends the contact, so enabling the box again begins a new one. The
        // three steps on either side show that a lasting contact adds no further lines.
        box.Enabled = false;
        Step();
        box.Enabled = true;
        Step(3);
        Assert.Equal(new[] { "cart trigger zone", "cart trigger zone" }, _log);
    }

    [Fact]
    public void Events_reach_the_behaviours_of_the_collider_entity_and_of_its_body_entity_once_each()
    {
        var holder = new Entity("holder");
        holder.AddComponent<PhysicsBody>().IsKinematic = true;
        var child = new Entity("child");
        child.SetParent(holder);
        child.Transform.LocalPosition = new Vector3(10, 0, 0);
        child.AddComponent<SphereCollider>().IsTrigger = true;
        StaticBox("key", new Vector3(10, 0, 0), Vector3.One);
        // The holder has no collider of its own and hears of the key only through its body. The
        // child, which owns the collider, is told first.
        Record(holder, "holder");
        Record(child, "child");

        Step();

        Assert.Equal(new[] { "child trigger key", "holder trigger key" }, _log);
    }

    [Fact]
    public void A_falling_body_reports_one_collision_with_the_ground_with_the_contact_point_and_a_normal_towards_each_side()
    {
        var ground = StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var brick = new Entity("brick");
        brick.Transform.Position = new Vector3(0, 2, 0);
        brick.AddComponent<BoxCollider>();
        brick.AddComponent<PhysicsBody>();
        var brickLog = Record(brick, "brick");
        var groundLog = Record(ground, "ground");

        Step(300); // it lands, rests and falls asleep; a resting contact never begins again

        Assert.Equal(new[] { "brick collision ground", "ground collision brick" }, _log);
        // Single also fails if a second contact was recorded.
        var hit = brickLog.Contacts.Single();
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.OtherCollider);
        Assert.Equal(0f, hit.Point.Y, 0.05f);
        // The normal points from the other collider towards the receiver: up for the brick, down
        // for the ground.
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        // This is the falling speed at impact; once the contact is solved the brick rests and the
        // value would be near zero.
        Assert.True(hit.RelativeVelocity.Y < -1f, $"relative velocity {hit.RelativeVelocity}");
        Assert.True(groundLog.Contacts.Single().Normal.Y < -0.99f);
        Assert.Equal(0.5f, brick.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_moved_only_by_code_still_reports_its_collision_and_a_kinematic_one_reports_none()
    {
        StaticBox("obstacle", new Vector3(0, 0, 5), Vector3.One);
        StaticBox("wall", new Vector3(3, 0, 5), Vector3.One);
        var runner = new Entity("runner");
        var body = runner.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        runner.AddComponent<BoxCollider>();
        Record(runner, "runner");
        var ghost = KinematicBox("ghost", new Vector3(3, 0, 0));
        Record(ghost, "ghost");

        for (int i = 1; i <= 10; i++)
        {
            // The position is set anew in each pass, overriding any push-out by the solver. From 4
            // on, the boxes touch or overlap the obstacle at 5, and this must count as one
            // collision. The ghost does the same 3 units aside, far enough not to meet the runner.
            body.Position = new Vector3(0, 0, i * 0.5f);
            ghost.Transform.Position = new Vector3(3, 0, i * 0.5f);
            Step();
        }

        Assert.Equal(new[] { "runner collision obstacle" }, _log);
    }

    [Theory]
    [InlineData(ContactPairs.Default, false, false)]
    [InlineData(ContactPairs.KinematicStatic, true, false)]
    [InlineData(ContactPairs.KinematicKinematic, false, true)]
    [InlineData(ContactPairs.All, true, true)]
    public void A_kinematic_body_moved_into_solid_colliders_reports_the_pair_kinds_the_world_asks_for(
        ContactPairs pairs, bool withStatic, bool withKinematic)
    {
        PhysicsWorld.Current.ContactPairs = pairs;
        Record(StaticBox("wall", new Vector3(0, 0, 4), Vector3.One), "wall");
        Record(KinematicBox("post", new Vector3(3, 0, 4)), "post");
        var saw = KinematicBox("saw", new Vector3(0, 0, 0));
        Record(saw, "saw");
        // The saw passes through the wall, then sideways through the post.
        for (int i = 1; i <= 8; i++)
        {
            saw.Transform.Position = new Vector3(0, 0, i);
            Step();
        }
        // From x = 2 the saw is clear of the wall, which ends at 0.5, and crosses only the post at
        // x = 3, so each obstacle is met in one stretch.
        for (int i = 4; i <= 8; i++)
        {
            saw.Transform.Position = new Vector3(i * 0.5f, 0, 4);
            Step();
        }

        var expected = new List<string>();
        if (withStatic) expected.AddRange(["saw collision wall", "wall collision saw"]);
        if (withKinematic) expected.AddRange(["post collision saw", "saw collision post"]);
        // Both sides of a pair carry recorders, so a reported pair gives two lines. Sorting leaves
        // the delivery order out of this test.
        Assert.Equal(expected.Order(), _log.Order());
    }

    [Fact]
    public void A_sleeping_body_still_meets_triggers_that_appear_or_move_onto_it_and_bodies_that_come_to_it()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var brick = new Entity("brick");
        brick.Transform.Position = new Vector3(0, 0.5f, 0);
        brick.AddComponent<BoxCollider>();
        brick.AddComponent<PhysicsBody>();
        Record(brick, "brick");
        Step(300);
        // Drops the collision with the ground from the landing, leaving only what reaches the
        // sleeping brick.
        _log.Clear();

        var coin = StaticBox("coin", new Vector3(5, 0.5f, 0), Vector3.One, trigger: true);
        // Lets the coin enter the world away from the brick first, so that the next step tests a
        // moved trigger and not a new one. The key then tests a new trigger, and the cart one with
        // a body.
        Step();
        coin.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        Step();
        StaticBox("key", new Vector3(0, 1, 0), Vector3.One, trigger: true);
        Step();
        var cart = KinematicBox("cart", new Vector3(0, 0.5f, 3), trigger: true);
        Step();
        cart.Transform.Position = new Vector3(0, 0.5f, 0.5f);
        Step();

        Assert.Equal(new[] { "brick trigger coin", "brick trigger key", "brick trigger cart" }, _log);
    }

    [Fact]
    public void Colliders_on_the_same_body_never_contact_each_other()
    {
        var cart = new Entity("cart");
        cart.AddComponent<PhysicsBody>().IsKinematic = true;
        // The trigger fully overlaps the solid part. They would give an enter on separate bodies,
        // but the part's nearest body up the tree is the cart's.
        cart.AddComponent<BoxCollider>().IsTrigger = true;
        var part = new Entity("part");
        part.SetParent(cart);
        part.AddComponent<BoxCollider>();
        Record(cart, "cart");
        Step(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_contact_callback_that_throws_is_logged_and_the_dispatch_goes_on()
    {
        using var log = new LogCapture();
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // Made before b, so its enter is delivered first and b's line proves that the dispatch
        // went on after the exception.
        Record(KinematicBox("a", Vector3.Zero), "a", _ => throw new InvalidOperationException("boom"));
        Record(KinematicBox("b", Vector3.Zero), "b");
        Step();
        Assert.Contains("b trigger zone", _log);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }
}

/// <summary>Writes every contact callback it receives into a log, and can act on triggers.</summary>
public sealed class ContactRecorder : Behaviour
{
    public string Label = "";
    public List<string> Log = new();
    public Action<Component>? OnTrigger;
    /// <summary>
    /// Each recorder keeps its own contacts in order of arrival, so the two sides of one collision
    /// can be compared.
    /// </summary>
    public readonly List<Contact> Contacts = new();

    protected override void OnTriggerEntered(Component other)
    {
        Log.Add($"{Label} trigger {other.Entity.Name}");
        OnTrigger?.Invoke(other);
    }

    protected override void OnCollisionEntered(Contact contact)
    {
        Log.Add($"{Label} collision {contact.Other.Name}");
        Contacts.Add(contact);
    }
}
