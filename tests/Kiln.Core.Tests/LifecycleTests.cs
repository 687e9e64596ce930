/*
 * Pins down the order in which the engine calls behaviours back, and what scene loads, activation,
 * destruction and copying do to entities. Many tests attach a Probe, which writes lines such as
 * "a.wake" to a static journal, then step the host and compare the drained journal with an exact
 * sequence. Order is therefore part of what is asserted, not only the set of calls. The nested
 * behaviours at the end act from inside a callback or carry fields to be copied.
 */
using Kiln;

namespace Kiln.Core.Tests;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal is static and outlives a test, while xUnit makes a new instance of this class
    /// for each one, so clearing it here keeps earlier entries out.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the entries since the last call and empties the journal. Each assertion thus covers
    /// one step only, and a bare call discards the noise of the setup.
    /// </summary>
    static List<string> Take()
    {
        var copy = Probe.Journal.ToList();
        Probe.Journal.Clear();
        return copy;
    }

    [Fact]
    public void Created_component_wakes_and_enables_at_once_then_starts_before_its_first_update()
    {
        var e = new Entity("a");
        Probe.On(e, "a");
        Assert.Equal(new[] { "a.wake", "a.enable" }, Take());
        _host.Frame();
        Assert.Equal(new[] { "a.start", "a.update", "a.late" }, Take());
    }

    [Fact]
    public void Scene_load_runs_every_wake_and_enable_before_any_start_and_destroys_the_old_scene()
    {
        Scenes.Register("One", () =>
        {
            Probe.On(new Entity("x"), "x");
            Probe.On(new Entity("y"), "y");
        });
        Scenes.Register("Two", () => Probe.On(new Entity("z"), "z"));
        _host.LoadScene("One");
        _host.Frame(0.001);
        Assert.Equal(new[] { "x.wake", "x.enable", "y.wake", "y.enable", "x.start", "y.start", "x.update", "y.update", "x.late", "y.late" }, Take());

        Scenes.Load("Two");
        // Load only files a request: the old scene stays active and still gets a whole frame of
        // updates.
        Assert.Equal("One", Scenes.ActiveName);
        _host.Frame(0.001);
        var log = Take();
        // The switch comes after the late updates. The old scene is disabled and destroyed object
        // by object before the new one wakes, and z has no start entry because starting waits for
        // the next frame.
        Assert.Equal(new[] { "x.update", "y.update", "x.late", "y.late", "x.disable", "x.destroy", "y.disable", "y.destroy", "z.wake", "z.enable" }, log);
        Assert.Equal("Two", Scenes.ActiveName);
    }

    [Fact]
    public void Objects_made_while_a_scene_closes_are_destroyed_with_it()
    {
        Scenes.Register("One", () => new Entity("s").AddComponent<SpawnOnDestroy>());
        Scenes.Register("Two", () => { });
        _host.LoadScene("One");
        _host.Frame();
        Scenes.Load("Two");
        _host.Frame();
        // "left" belongs to an entity made inside OnDestroyed while scene One closes. It wakes and
        // is enabled at once, yet must go with the closing scene and not leak into Two.
        Assert.Equal(new[] { "left.wake", "left.enable", "left.disable", "left.destroy" }, Take());
        Assert.False(SpawnOnDestroy.Made.IsAlive());
        _host.Frames(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void Kept_entities_switched_while_a_scene_is_built_get_their_callbacks_at_once()
    {
        var panel = new Entity("panel");
        panel.KeepAcrossScenes();
        // Three starting points are prepared: the panel is inactive before its probe is added and
        // so has not woken, the hud is awake with a disabled component, and the sound is fully
        // running.
        panel.SetActive(false);
        Probe.On(panel, "panel");
        var hud = new Entity("hud");
        hud.KeepAcrossScenes();
        var hudProbe = Probe.On(hud, "hud");
        hudProbe.Enabled = false;
        var sound = new Entity("sound");
        sound.KeepAcrossScenes();
        Probe.On(sound, "sound");
        Take();
        var seen = new List<string>();
        Scenes.Register("Menu", () =>
        {
            Probe.On(new Entity("menu"), "menu");
            panel.SetActive(true);
            // Draining the journal inside the build shows what ran at once. The menu probe, though
            // added first, is missing because objects of the scene being built wake only after the
            // build has finished.
            seen.AddRange(Take());
            hudProbe.Enabled = true;
            sound.SetActive(false);
            seen.AddRange(Take());
        });
        _host.LoadScene("Menu");
        Assert.Equal(new[] { "panel.wake", "panel.enable", "hud.enable", "sound.disable" }, seen);
        Assert.Equal(new[] { "menu.wake", "menu.enable" }, Take());
        _host.Frame();
        Assert.Contains("panel.update", Take());

        // A kept object that was built inactive is held back by no later build.
        Entity? late = null;
        Scenes.Register("Shop", () =>
        {
            late = new Entity("late");
            late.SetActive(false);
            Probe.On(late, "late");
        });
        Scenes.Register("Level", () => late!.SetActive(true));
        Scenes.Load("Shop");
        _host.Frame();
        // The entity is kept only after the build that made it is over, and it has never woken.
        // The Level build then activates it, and its callbacks must still arrive.
        late!.KeepAcrossScenes();
        Take();
        Scenes.Load("Level");
        _host.Frame();
        Assert.Equal(new[] { "late.wake", "late.enable" }, Take().Where(l => l.StartsWith("late.")).ToArray());
    }

    [Fact]
    public void Kept_entities_survive_loads_and_loading_the_active_scene_rebuilds_it()
    {
        int builds = 0;
        Entity? kept = null;
        Scenes.Register("Level", () =>
        {
            builds++;
            new Entity("ground");
            // Only the first build makes the root; the second reuses the same entity. The ground
            // is made by each build, so the old one has to die and a new one must be found by
            // name.
            kept ??= new Entity("root");
            if (builds == 1) kept.KeepAcrossScenes();
        });
        _host.LoadScene("Level");
        var firstGround = Entity.FindByName("ground");
        Scenes.Load("Level");
        _host.Frame();
        Assert.Equal(2, builds);
        Assert.False(firstGround.IsAlive());
        Assert.True(Entity.FindByName("ground").IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Same(Scene.Persistent, kept!.Scene);
    }

    [Fact]
    public void Inactive_entity_gets_no_callbacks_until_activated_and_deactivation_disables()
    {
        var parent = new Entity("p");
        parent.SetActive(false);
        var child = new Entity("c");
        // The child is active itself but sits under an inactive parent, so its probe stays asleep.
        child.SetParent(parent);
        Probe.On(child, "c");
        _host.Frame();
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(new[] { "c.wake", "c.enable" }, Take());
        parent.SetActive(false);
        Assert.Equal(new[] { "c.disable" }, Take());
        parent.SetActive(true);
        // Waking happens once in a lifetime, so a second activation brings only the enable entry.
        Assert.Equal(new[] { "c.enable" }, Take());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_every_reference_tests_as_gone()
    {
        var e = new Entity("e");
        var p = Probe.On(e, "e");
        var seen = new List<bool>();
        var watcher = new Entity("w").AddComponent<Watcher>();
        watcher.OnTick = () =>
        {
            EngineObject.Destroy(e);
            // Both references must still count as alive straight after Destroy, within the same
            // callback; they are gone once the frame has ended.
            seen.Add(e.IsAlive() && p.IsAlive());
        };
        _host.Frame();
        Assert.Equal(new[] { true }, seen);
        Assert.False(e.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Null(Entity.FindByName("e"));
        Assert.Contains("e.destroy", Take());
    }

    [Fact]
    public void Duplicate_singleton_destroying_itself_in_wake_is_never_enabled_or_started()
    {
        // The static field may still point at an entity from an earlier run, so it is cleared
        // before the first singleton wakes.
        Singleton.Instance = null;
        new Entity("first").AddComponent<Singleton>();
        var second = new Entity("second").AddComponent<Singleton>();
        _host.Frame();
        // The duplicate returns from OnWake before it can reset the counters. They therefore hold
        // the first one's single enable and start, and would read 2 if the duplicate had gone
        // further.
        Assert.False(second.IsAlive());
        Assert.Equal(1, Singleton.Starts);
        Assert.Equal(1, Singleton.Enables);
    }

    [Fact]
    public void Instantiate_copies_fields_remaps_inner_references_and_keeps_the_template_name()
    {
        var template = Entity.CreateTemplate("Coin");
        var inner = Entity.CreateTemplate("Mesh");
        inner.SetParent(template);
        var holder = template.AddComponent<Holder>();
        holder.Count = 7;
        // The target lies inside the template, so each copy must point at its own "Mesh" child and
        // not at the template's.
        holder.Target = inner;
        holder.Items.Add(3);

        var a = Entity.Instantiate(template);
        var b = Entity.Instantiate(template);
        var ha = a.GetComponent<Holder>()!;
        ha.Items.Add(4);

        Assert.Equal("Coin", a.Name);
        Assert.Equal(7, ha.Count);
        Assert.Same(a.Find("Mesh"), ha.Target);
        // The 4 added to the first copy must show up neither in the second copy nor in the
        // template, so each list has to be a separate object.
        Assert.Equal(new[] { 3 }, b.GetComponent<Holder>()!.Items);
        Assert.Equal(new[] { 3 }, holder.Items);
        Assert.True(ha.Woken);
        // Templates do not wake, whereas a live copy has woken by the time Instantiate returns.
        Assert.False(holder.Woken);
    }

    [Fact]
    public void Copies_own_their_dictionaries_sets_queues_and_stacks_with_inner_references_remapped()
    {
        var template = Entity.CreateTemplate("Shelf");
        var inner = Entity.CreateTemplate("Slot");
        inner.SetParent(template);
        var shelf = template.AddComponent<Shelf>();
        shelf.ByName["slot"] = inner;
        shelf.Seen.Add("a");
        shelf.Next.Enqueue(inner);
        shelf.Undo.Push(1);
        shelf.Undo.Push(2);

        var a = Entity.Instantiate(template);
        var copy = a.GetComponent<Shelf>()!;
        copy.ByName["more"] = a;
        copy.Seen.Add("B");
        copy.Next.Clear();
        copy.Undo.Pop();

        Assert.Same(a.Find("Slot"), copy.ByName["slot"]);
        Assert.Equal(["slot"], shelf.ByName.Keys);
        Assert.Equal(["a"], shelf.Seen);
        // "B" was added and "b" is found, so the copied set has kept its case-insensitive
        // comparer.
        Assert.Contains("b", copy.Seen);
        Assert.Same(inner, Assert.Single(shelf.Next));
        Assert.Equal([2, 1], shelf.Undo);
        // A stack enumerates from the top, so the template reads 2, 1. Popping the copy removes
        // the 2 and leaves 1; a copy made in reversed order would leave 2.
        Assert.Equal([1], copy.Undo);
    }

    [Fact]
    public void Copy_placed_under_a_template_stays_part_of_that_template_until_the_template_is_copied()
    {
        var brick = Entity.CreateTemplate("Brick");
        Probe.On(brick, "b");
        var wall = Entity.CreateTemplate("Wall");
        var part = Entity.Instantiate(brick, wall);
        Assert.True(part.IsTemplate);
        Assert.False(part.ActiveInHierarchy);
        // Searches for live components must pass over anything that is part of a template.
        Assert.Null(Entity.FindFirst<Probe>());
        _host.Frame();
        Assert.Empty(Take());

        var live = Entity.Instantiate(wall);
        Assert.Equal(new[] { "b.wake", "b.enable" }, Take());
        Assert.Same(live.Find("Brick")!.GetComponent<Probe>(), Entity.FindFirst<Probe>());
    }

    [Fact]
    public void Pause_and_quit_reach_only_live_active_behaviours()
    {
        Probe.On(new Entity("on"), "on");
        var off = new Entity("off");
        Probe.On(off, "off");
        off.SetActive(false);
        Take();
        _host.Pause(true);
        _host.Quit();
        Assert.Equal(new[] { "on.pause", "on.quit" }, Take());
    }

    [Fact]
    public void Child_by_path_and_sibling_order()
    {
        var root = new Entity("Level");
        var end = new Entity("LevelEnd");
        end.SetParent(root);
        var trigger = new Entity("WinTrigger");
        trigger.SetParent(end);
        var other = new Entity("Other");
        other.SetParent(root);
        Assert.Same(trigger, root.Find("LevelEnd/WinTrigger"));
        Assert.Null(root.Find("LevelEnd/Nope"));
        // Moving Other to index 0 pushes LevelEnd, which was added first, to second place.
        other.SiblingIndex = 0;
        Assert.Equal(new[] { "Other", "LevelEnd" }, root.Children.Select(c => c.Name));
    }

    [Fact]
    public void Instantiate_inside_a_scene_wake_wakes_only_the_copy_before_returning()
    {
        var template = Entity.CreateTemplate("Spawned");
        Probe.On(template, "t");
        Scenes.Register("Nest", () =>
        {
            // The component is handed over with Template already set, because its OnWake needs it.
            new Entity("s").AddComponent(new Spawner { Template = template });
            Probe.On(new Entity("b"), "b");
        });
        _host.LoadScene("Nest");
        // The copy's wake and enable fall between "s.wake" and "s.woken", so they run inside the
        // Instantiate call. Entity b belongs to the same build but keeps its turn until s is
        // enabled.
        Assert.Equal(new[] { "s.wake", "t.wake", "t.enable", "s.woken", "s.enable", "b.wake", "b.enable" }, Take());
    }

    public sealed class Watcher : Behaviour
    {
        public Action? OnTick;

        protected override void OnUpdate()
        {
            OnTick?.Invoke();
            // Cleared after one run, so the action fires in the first update only.
            OnTick = null;
        }
    }

    public sealed class Singleton : Behaviour
    {
        public static Singleton? Instance;
        public static int Starts, Enables;

        protected override void OnWake()
        {
            // An instance that has been destroyed counts as absent, so a later singleton can take
            // its place.
            if (Instance.IsAlive() && Instance != this)
            {
                Destroy(Entity);
                return;
            }
            Instance = this;
            // The counters restart with each accepted instance, before its own enable and start
            // are counted.
            Starts = Enables = 0;
        }

        protected override void OnEnabled() => Enables++;

        protected override void OnStart() => Starts++;
    }

    public sealed class Spawner : Behaviour
    {
        public Entity? Template;

        protected override void OnWake()
        {
            Probe.Journal.Add("s.wake");
            Entity.Instantiate(Template!);
            Probe.Journal.Add("s.woken");
        }

        protected override void OnEnabled() => Probe.Journal.Add("s.enable");
    }

    public sealed class SpawnOnDestroy : Behaviour
    {
        public static Entity? Made;

        protected override void OnDestroyed()
        {
            Made = new Entity("leftover");
            Probe.On(Made, "left");
        }
    }

    public sealed class Shelf : Behaviour
    {
        public Dictionary<string, Entity> ByName = new();
        /// <summary>
        /// The comparer differs from the default so that a copy which loses it can be noticed.
        /// </summary>
        public HashSet<string> Seen = new(StringComparer.OrdinalIgnoreCase);
        public Queue<Entity> Next = new();
        public Stack<int> Undo = new();
    }

    public sealed class Holder : Behaviour
    {
        public int Count;
        public Entity? Target;
        public List<int> Items = new();
        public bool Woken;

        protected override void OnWake() => Woken = true;
    }
}
