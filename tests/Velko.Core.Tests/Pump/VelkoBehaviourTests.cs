/*
 * Steps a simulated host frame by frame to check when VelkoBehaviour runs posted actions, in which
 * order and on which thread, and how pause, focus and quit turn into events. The constructor puts
 * a probe and the pump on one entity and completes one frame, so tests begin with both already
 * running. Tests post through AddMainThreadCallback, advance Host, then compare frame numbers or
 * recorded lists. PumpProbe supplies the posts that must come from inside a frame.
 */
using System.Collections.Concurrent;
using Kiln;
using Velko.Core.Tests.Fakes;
using Velko.Platform;

namespace Velko.Core.Tests.Pump;

public sealed class VelkoBehaviourTests : SdkTestBase
{
    public enum Moment { BetweenFrames, UpdateBeforePump, LateUpdate, FromRunningAction }

    readonly PumpProbe _probe;
    readonly VelkoBehaviour _pump;

    public VelkoBehaviourTests()
    {
        // The probe is enabled first, so its update runs before the pump's in every frame.
        var entity = new Entity("pump");
        _probe = entity.AddComponent<PumpProbe>();
        _pump = entity.AddComponent<VelkoBehaviour>();
        // Quarter seconds add up exactly in binary, so four frames make exactly 1 s and the
        // expected frame counts do not hang on rounding.
        Host.FrameSeconds = 0.25;
        Host.Frame();
    }

    /// <summary>Runs frames until the returned frame number is known, or -1 after <paramref name="maxFrames"/>.</summary>
    long FrameOfRun(Action<Action> post, int maxFrames = 40)
    {
        // Stays -1 until the action runs; the loop stops after the frame that sets it, or when
        // maxFrames is used up.
        long ranIn = -1;
        post(() => ranIn = Clock.FrameCount);
        for (int i = 0; i < maxFrames && ranIn < 0; i++) Host.Frame();
        return ranIn;
    }

    [Theory]
    // An action with no delay runs in the first or second update after its post, never in the update running.
    [InlineData(Moment.BetweenFrames, 2)]
    [InlineData(Moment.UpdateBeforePump, 1)]
    [InlineData(Moment.LateUpdate, 2)]
    [InlineData(Moment.FromRunningAction, 1)]
    public void Undelayed_post_runs_after_the_update_that_takes_it_in(Moment moment, long framesAfterPostingFrame)
    {
        long postingFrame = -1, ranIn = -1;
        void Post()
        {
            // Read inside Post, because in three of the cases the post happens during a later
            // frame than the one the test method starts from.
            postingFrame = Clock.FrameCount;
            _pump.AddMainThreadCallback(() => ranIn = Clock.FrameCount, 0, false);
        }
        // A post made before or during the pump's update in frame N is taken in by that update and
        // runs in N+1. One made after it, in late update or between frames, is taken in at N+1 and
        // runs in N+2.
        switch (moment)
        {
            case Moment.BetweenFrames:
                Post();
                break;
            case Moment.UpdateBeforePump:
                _probe.InUpdate = Post;
                break;
            case Moment.LateUpdate:
                _probe.InLateUpdate = Post;
                break;
            case Moment.FromRunningAction:
                // Post itself runs as a pump action here, so the inner post is made while the pump
                // is working through its actions.
                _pump.AddMainThreadCallback(Post, 0, false);
                break;
        }
        // The slowest case needs three frames: two until the outer action runs and one more for
        // the action it posts.
        Host.Frames(6);
        Assert.True(postingFrame >= 0);
        Assert.Equal(postingFrame + framesAfterPostingFrame, ranIn);
    }

    /// <summary>
    /// The delay starts at the first update after the post. With 0.25 s frames, 1 s is one frame to
    /// take in plus four to wait, so 5; at half time scale a scaled delay gains 0.125 s a frame, so
    /// 1 + 8 = 9. A negative delay acts like none and gives 2.
    /// </summary>
    [Theory]
    // delay, scaled, time scale, frames after posting until it runs (-1: not within 40 frames of 0.25 s)
    [InlineData(1f, true, 1f, 5)]
    [InlineData(1f, false, 1f, 5)]
    [InlineData(1f, false, 0f, 5)]
    [InlineData(1f, true, 0f, -1)]
    [InlineData(1f, true, 0.5f, 9)]
    [InlineData(-3f, true, 1f, 2)]
    [InlineData(0.25f, false, 0f, 2)]
    public void Delays_count_game_or_real_time_from_the_update_that_took_the_post_in(float delay, bool scaled, float timeScale, long expectedFrames)
    {
        Clock.TimeScale = timeScale;
        long posted = Clock.FrameCount;
        long ranIn = FrameOfRun(action => _pump.AddMainThreadCallback(action, delay, scaled));
        // Keeps -1 as the answer for an action that did not run, instead of subtracting the
        // posting frame from it.
        Assert.Equal(expectedFrames, ranIn < 0 ? -1 : ranIn - posted);
    }

    [Fact]
    public void Callbacks_due_in_one_update_run_in_posting_order()
    {
        // The first frame takes all four in and the second runs only c. By the third, 0.5 s have
        // passed, so a, b and d are due together and run as posted, though b has the shortest
        // delay of the three and d counts scaled time.
        var order = new List<string>();
        _pump.AddMainThreadCallback(() => order.Add("a"), 0.5f, false);
        _pump.AddMainThreadCallback(() => order.Add("b"), 0.3f, false);
        _pump.AddMainThreadCallback(() => order.Add("c"), 0f, false);
        _pump.AddMainThreadCallback(() => order.Add("d"), 0.4f, true);
        Host.Frames(2);
        Assert.Equal(["c"], order);
        Host.Frame();
        Assert.Equal(["c", "a", "b", "d"], order);
    }

    [Fact]
    public void Throwing_action_is_logged_once_and_later_actions_of_the_frame_still_run()
    {
        int before = 0, after = 0;
        _pump.AddMainThreadCallback(() => before++, 0, false);
        _pump.AddMainThreadCallback(() => throw new InvalidOperationException("boom"), 0, false);
        _pump.AddMainThreadCallback(() => after++, 0, false);
        _pump.AddMainThreadCallback(null, 0, false);
        // More frames than the actions need, so an action that was retried after throwing would
        // show up as a second error. The null callback must not add an error either.
        Host.Frames(5);
        Assert.Equal((1, 1), (before, after));
        var error = Assert.Single(Errors);
        Assert.StartsWith("[VELKO-PLATFORM] Error: boom, Stack Trace: ", error);
        Assert.Contains("System.InvalidOperationException: boom", error);
    }

    [Fact]
    public void Posts_from_eight_threads_while_frames_run_each_run_once_in_each_threads_order()
    {
        const int threads = 8, perThread = 2000;
        // A concurrent queue keeps the record sound even if the pump wrongly ran actions on
        // several threads, so the test fails on its asserts.
        var seen = new ConcurrentQueue<(int Thread, int Index)>();
        var mainThread = Environment.CurrentManagedThreadId;
        var offMain = 0;
        using var start = new ManualResetEventSlim();
        var posters = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            // Holds each poster until the main thread opens the gate, so the threads post against
            // one another and against running frames.
            start.Wait();
            for (int i = 0; i < perThread; i++)
            {
                // A copy for each turn of the loop; the lambda would otherwise share i and record
                // whatever value it had when the action ran.
                int index = i;
                _pump.AddMainThreadCallback(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
                    seen.Enqueue((t, index));
                }, 0, false);
            }
        })).ToArray();
        start.Set();
        while (!Task.WhenAll(posters).IsCompleted) Host.Frame();
        // Posts made after the last update still need one frame to be taken in and one to run.
        Host.Frames(3);

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, seen.Count);
        // GroupBy keeps the order of the queue within a group, so each thread must show 0 to 1999
        // in sequence. Order between threads is left open.
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(s => s.Index));
    }

    /// <summary>
    /// Losing focus pauses, so the pause that follows raises nothing; regaining focus resumes, so
    /// the resume that follows raises nothing. Setting IsPaused raises the third change, and quit
    /// then finds the state already paused and adds only its own event.
    /// </summary>
    [Fact]
    public void Pause_focus_and_quit_raise_pause_changes_only_when_the_state_changes()
    {
        var raised = new List<string>();
        _pump.PauseStatusChanged += paused => raised.Add("pause " + paused);
        _pump.ApplicationQuitting += () => raised.Add("quit");

        Host.Focus(false);
        Host.Pause(true);
        Host.Focus(true);
        Host.Pause(false);
        _pump.IsPaused = true;
        Host.Quit();

        Assert.Equal(["pause True", "pause False", "pause True", "quit"], raised);
    }

    /// <summary>
    /// Here quit arrives while unpaused, so it has to raise the pause change itself, and before the
    /// quit event.
    /// </summary>
    [Fact]
    public void Quit_while_running_pauses_first()
    {
        var raised = new List<string>();
        _pump.PauseStatusChanged += paused => raised.Add("pause " + paused);
        _pump.ApplicationQuitting += () => raised.Add("quit");
        Host.Quit();
        Assert.Equal(["pause True", "quit"], raised);
    }
}
