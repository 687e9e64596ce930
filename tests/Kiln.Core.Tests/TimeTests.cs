/*
 * Checks game time: fixed steps, routines, delayed calls, the main-thread queue and the random
 * source. Most tests attach a small Behaviour to an entity, start timed work on it, then advance
 * the host by a number of frames and look at what ran. Clock.TimeScale separates scaled waits from
 * real ones, and destroying or deactivating an entity shows which work ends with it.
 */
using System.Collections;
using Kiln;

namespace Kiln.Core.Tests;

public sealed class TimeTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    sealed class Stepper : Behaviour
    {
        public int Steps;
        protected override void OnFixedUpdate() => Steps++;
    }

    /// <summary>
    /// A fixed step lasts 0.02 s of scaled time. Sixty frames of 1/60 s make 1 s and so 50 steps;
    /// ten frames of 0.02 s at scale 0.5 make 0.1 s and so 5. In the stalled case a third of a
    /// second holds 16 whole steps.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1f, 10, 10)]
    [InlineData(1.0 / 60.0, 1f, 60, 50)]
    [InlineData(0.05, 1f, 4, 10)]
    [InlineData(0.02, 0f, 10, 0)]
    [InlineData(0.02, 0.5f, 10, 5)]
    [InlineData(1.0, 1f, 1, 16)] // a one-second stall is cut to a third of a second of game time
    public void Fixed_steps_follow_scaled_time(double frame, float scale, int frames, int expectedSteps)
    {
        var s = new Entity("s").AddComponent<Stepper>();
        Clock.TimeScale = scale;
        _host.Frames(frames, frame);
        Assert.Equal(expectedSteps, s.Steps);
    }

    sealed class Runner : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// The label is added only once the yielded wait has ended, so Events lists finished waits
        /// in order.
        /// </summary>
        public IEnumerator Wait(object what, string label)
        {
            yield return what;
            Events.Add(label);
        }
    }

    [Fact]
    public void Scaled_waits_never_end_at_time_scale_zero_but_real_waits_do()
    {
        var r = new Entity("r").AddComponent<Runner>();
        r.StartRoutine(r.Wait(new WaitSeconds(0.1f), "scaled"));
        r.StartRoutine(r.Wait(new WaitRealSeconds(0.1f), "real"));
        Clock.TimeScale = 0f;
        _host.Frames(30);
        Assert.Equal(new[] { "real" }, r.Events);
        Clock.TimeScale = 1f;
        _host.Frames(10);
        Assert.Equal(new[] { "real", "scaled" }, r.Events);
    }

    [Fact]
    public void Routine_runs_to_first_yield_at_once_and_condition_is_first_tested_next_frame()
    {
        var r = new Entity("r").AddComponent<Runner>();
        int tests = 0;
        r.StartRoutine(r.Wait(new WaitUntil(() => { tests++; return true; }), "done"));
        // StartRoutine has already run the body up to its yield, yet the condition has not been
        // evaluated.
        Assert.Equal(0, tests);
        _host.Frame();
        Assert.Equal(1, tests);
        // The frame that finds the condition true also resumes the routine.
        Assert.Equal(new[] { "done" }, r.Events);
    }

    [Fact]
    public void Routines_and_delayed_calls_die_with_their_scene_and_with_deactivation()
    {
        Runner? r = null;
        int fired = 0;
        Scenes.Register("A", () => r = new Entity("r").AddComponent<Runner>());
        Scenes.Register("B", () => { });
        _host.LoadScene("A");
        r!.StartRoutine(r.Wait(new WaitSeconds(0.5f), "late"));
        r.Delay(0.5f, () => fired++);
        // Both the routine and the call are still pending at 0.5 s when their scene is replaced.
        Scenes.Load("B");
        _host.Frames(60);
        Assert.Empty(r.Events);
        Assert.Equal(0, fired);

        var e = new Entity("e");
        var q = e.AddComponent<Runner>();
        // Yielding null waits for the next frame, but the entity is deactivated before one runs,
        // so the label is never added.
        q.StartRoutine(q.Wait(null!, "next"));
        q.Delay(0.1f, () => fired++);
        e.SetActive(false);
        _host.Frames(30);
        Assert.Empty(q.Events);
        Assert.Equal(1, fired); // delayed calls keep running while the entity is inactive
    }

    [Fact]
    public void Destroying_many_at_once_ends_exactly_their_routines_and_delayed_calls_and_due_destroys_all_run()
    {
        int fired = 0;
        var doomed = new List<Runner>();
        var kept = new List<Runner>();
        for (int i = 0; i < 40; i++)
        {
            var r = new Entity("r" + i).AddComponent<Runner>();
            r.StartRoutine(r.Wait(new WaitSeconds(0.5f), "late"));
            r.Delay(0.5f, () => fired++);
            (i % 2 == 0 ? doomed : kept).Add(r);
        }
        // Of 40 runners, 20 are destroyed now and 10 more after 0.2 s, before their work is due at
        // 0.5 s. The last 10 live on, which gives the 10 calls counted below.
        foreach (var r in doomed) EngineObject.Destroy(r.Entity);
        // Half of the survivors go with a delay, all due in the same frame.
        for (int i = 0; i < kept.Count; i += 2) EngineObject.Destroy(kept[i].Entity, 0.2f);

        _host.Frames(60);

        Assert.All(doomed, r => Assert.Empty(r.Events));
        Assert.All(kept.Where((_, i) => i % 2 == 0), r => Assert.True(r.Entity.IsDestroyed && r.Events.Count == 0));
        Assert.All(kept.Where((_, i) => i % 2 == 1), r => Assert.Equal(["late"], r.Events));
        Assert.Equal(10, fired);
    }

    [Fact]
    public void Cancelled_delayed_call_does_not_fire_and_zero_time_scale_holds_it()
    {
        var r = new Entity("r").AddComponent<Runner>();
        int fired = 0;
        var call = r.Delay(0.1f, () => fired++);
        // Adding 10 rather than 1 tells the calls apart: a final 10 means only this one fired,
        // while 11 would mean the cancelled one did too.
        r.Delay(0.1f, () => fired += 10);
        call.Cancel();
        Clock.TimeScale = 0f;
        _host.Frames(20);
        Assert.Equal(0, fired);
        Clock.TimeScale = 1f;
        _host.Frames(20);
        Assert.Equal(10, fired);
    }

    class Master : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Win() => DelayCall("OpenPanel", 0.1f);
#pragma warning disable IDE0051 // called by its name, through DelayCall
        void OpenPanel() => Calls.Add("base panel");
#pragma warning restore IDE0051
        public void Announce() => DelayCall("Shout", 0f);
        public void Shout() => Calls.Add("base shout");
    }

    sealed class BonusMaster : Master
    {
        /// <summary>
        /// Hides the base method instead of overriding it, so only a lookup by name on the runtime
        /// type reaches it from Announce.
        /// </summary>
        public new void Shout() => Calls.Add("bonus shout");
    }

    [Fact]
    public void Call_by_name_finds_a_base_class_private_method_and_prefers_the_most_derived_one()
    {
        var m = new Entity("m").AddComponent<BonusMaster>();
        m.Win();
        m.Announce();
        Assert.True(m.IsDelayCallPending("OpenPanel"));
        _host.Frames(10);
        // "Shout" was requested second but has no delay, so it comes before the panel due at 0.1
        // s.
        Assert.Equal(new[] { "bonus shout", "base panel" }, m.Calls);
    }

    [Fact]
    public void Main_thread_queue_keeps_order_and_loses_nothing_from_many_threads()
    {
        var seen = new List<int>();
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                // Each value encodes its thread and its position: thread 3, item 7 gives 3007, and
                // dividing by 1000 gives back 3.
                int value = t * 1000 + i;
                MainThread.Post(() => seen.Add(value));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive)) _host.Frame();
        // Runs actions posted after the loop's last frame had emptied the queue but before the
        // threads ended.
        _host.Frame();
        Assert.Equal(4000, seen.Count);
        Assert.Equal(4000, seen.Distinct().Count());
        // GroupBy keeps the order of arrival within a group, so this checks order per thread; none
        // is required between threads.
        foreach (var g in seen.GroupBy(v => v / 1000)) Assert.Equal(g.OrderBy(v => v), g);
    }

    [Fact]
    public void Random_ranges_respect_their_ends_and_a_seed_repeats()
    {
        GameRandom.Seed(5);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        GameRandom.Seed(5);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)));
        // The upper end of an integer range is exclusive, while the float check below accepts both
        // ends.
        Assert.DoesNotContain(3, first);
        Assert.All(Enumerable.Range(0, 200).Select(_ => GameRandom.Range(1f, 2f)), v => Assert.InRange(v, 1f, 2f));
    }
}
