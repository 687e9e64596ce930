/*
 * Pins down the life of an initialization step: request, dependencies, own work, finalizing, and
 * the later frame in which it is marked and its listeners are told. Most tests build small graphs
 * of CountingStep, which counts its own work and can hold back its finalizing, then move time on
 * with Host.Frames or Host.RunUntil. Frame length times frame count gives the elapsed seconds
 * against which the timeouts are checked.
 */
using Kiln;
using Velko.Common.Initialization;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Initialization;

public sealed class SDKInitializationStepTests : SdkTestBase
{

    public SDKInitializationStepTests() => FakeRoot.Make();

    [Fact]
    public void A_step_without_dependencies_runs_its_own_work_inside_Run_and_is_marked_in_a_later_frame()
    {
        var step = new SDKInitializationStep { Name = "Root" };
        int raised = 0;
        step.Initialized += () => raised++;

        step.Run();
        int tid = Environment.CurrentManagedThreadId;
        // The full log shows that own work and finalizing both happened inside Run, on the calling
        // thread, before any frame passed.
        Assert.Equal(
            [$"[INITIALIZER] Root started initialization at {tid}.", "[INITIALIZER] Root already initialized",
             $"[INITIALIZER] {tid} Root internal step", $"[INITIALIZER] {tid} Root finalizing step"],
            Log.Lines);
        // Finalizing is only a request at this point; code that calls Run must not expect
        // IsInitialized to be true straight after it.
        Assert.False(step.IsInitialized);

        Host.Frames(2);
        Assert.True(step.IsInitialized);
        Assert.Equal(1, raised);
        Assert.Equal("[INITIALIZER] Root finalized initialization.", Log.Lines[^1]);
    }

    [Fact]
    public void A_step_shared_by_two_dependents_runs_once_and_both_hear_it()
    {
        // Both branches ask for the same step, so it is requested twice on the way to the root but
        // may work only once.
        var shared = new CountingStep("Shared");
        var left = new CountingStep("Left", shared);
        var right = new CountingStep("Right", shared);
        var root = new CountingStep("Root", left, right);

        root.Run();
        Assert.True(Host.RunUntil(() => root.IsInitialized, 20));

        Assert.Equal((1, 1, 1, 1), (shared.OwnWorkRuns, left.OwnWorkRuns, right.OwnWorkRuns, root.OwnWorkRuns));
        Assert.Equal(1, Log.Lines.Count(l => l == "[INITIALIZER] Shared finalized initialization."));
        Assert.Equal(2, Log.Lines.Count(l => l.EndsWith(" Left afterInit") || l.EndsWith(" Right afterInit")));
    }

    [Fact]
    public void Running_a_step_twice_does_nothing_the_second_time()
    {
        // Held open so that the second Run arrives while Step is still waiting for its dependency;
        // the third comes after Step has finished.
        var dependency = new CountingStep("Dependency") { FinalizeAtOnce = false };
        var step = new CountingStep("Step", dependency);
        step.Run();
        step.Run();
        dependency.FinalizeStep();
        Host.Frames(4);
        step.Run();
        Host.Frames(4);

        Assert.Equal((1, 1), (dependency.OwnWorkRuns, step.OwnWorkRuns));
        Assert.Single(Log.Lines, l => l.StartsWith("[INITIALIZER] Step started initialization"));
        Assert.Single(Log.Lines, l => l == "[INITIALIZER] Step finalized initialization.");
    }

    [Fact]
    public void A_dependent_that_throws_does_not_keep_the_other_dependents_from_hearing()
    {
        var step = new CountingStep("Step");
        int heard = 0;
        // Subscribed first on purpose: in a plain multicast invocation its exception would stop
        // the listener after it from being called.
        step.Initialized += () => throw new InvalidOperationException("dependent broke");
        step.Initialized += () => heard++;
        step.Run();
        Host.Frames(2);
        Assert.Equal(1, heard);
        Assert.StartsWith("[INITIALIZER] A listener of Step failed", Assert.Single(Errors));
    }

    [Fact]
    public void Own_work_that_never_finishes_times_out_in_real_time_at_time_scale_zero()
    {
        var dead = new CountingStep("Dead") { FinalizeAtOnce = false };
        var root = new CountingStep("Root", dead);
        Clock.TimeScale = 0;
        Host.FrameSeconds = 1.0;
        root.Run();

        // Nine frames of one second stay just under the 10 s limit, so nothing may have happened
        // yet.
        Host.Frames(9);
        Assert.False(dead.IsInitialized);
        Assert.Empty(Errors);

        // The next frames cross the limit; the rest of the six let the root notice, do its own
        // work and be marked.
        Assert.True(Host.RunUntil(() => root.IsInitialized, 6));
        Assert.Equal("[INITIALIZER] Dead did not finish within 10 s; finalizing without it.", Assert.Single(Errors));
        Assert.Equal(1, root.OwnWorkRuns);
    }

    [Fact]
    public void An_answer_after_the_timeout_does_not_announce_the_step_again()
    {
        var slow = new CountingStep("Slow") { FinalizeAtOnce = false, TimeoutSeconds = 1 };
        int raised = 0;
        slow.Initialized += () => raised++;
        slow.Run();
        // Six frames of half a second make 3 s, past the limit of 1 s.
        Host.Frames(6, 0.5);
        Assert.True(slow.IsInitialized);

        // The late answer of a provider that was already given up on; listeners have been told and
        // must not be told twice.
        slow.FinalizeStep();
        Host.Frames(6);
        Assert.Equal(1, raised);
        Assert.Single(Log.Lines, l => l == "[INITIALIZER] Slow finalized initialization.");
    }

    [Fact]
    public void The_timeout_counts_from_the_steps_own_work_not_from_its_request()
    {
        // A timeout of 0 means no limit: the dependency is still open after the ten seconds below,
        // so Step cannot begin its own work.
        var slowDependency = new CountingStep("SlowDependency") { FinalizeAtOnce = false, TimeoutSeconds = 0 };
        var step = new CountingStep("Step", slowDependency) { FinalizeAtOnce = false, TimeoutSeconds = 2 };
        step.Run();
        Host.Frames(10, 1.0);
        Assert.False(step.IsInitialized);

        slowDependency.FinalizeStep();
        // One second into its own work, against a limit of 2 s. Counted from the request, over ten
        // seconds would have passed and Step would be finalized by now.
        Host.Frames(2, 0.5);
        Assert.Equal(1, step.OwnWorkRuns);
        Assert.False(step.IsInitialized);
        Host.FrameSeconds = 0.5;
        Assert.True(Host.RunUntil(() => step.IsInitialized, 8));
    }
}
