/*
 * Exercises the animator's state graph and its clips by stepping a headless host frame by frame.
 * Most tests share the graph from RunnerController, attach it to a fresh entity with Make, set
 * parameters and then check which state is current. Parameters take effect only when a frame
 * evaluates the transitions, so a check has to follow a Frame or RunFor call. The clip test builds
 * its own graph and inspects the child entities that the clip writes to.
 */
using System.Numerics;
using Kiln;
using Kiln.Animation;

namespace Kiln.World.Tests;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Idle → Run while "speed" is up; "Jump" from any state, back to Idle at its end; "Hit" only from Run.</summary>
    static AnimatorGraph RunnerController()
    {
        var c = new AnimatorGraph().AddFloat("speed").AddTrigger("Jump").AddTrigger("Hit");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var run = c.AddState("Run", new AnimationClip("Run", 1f, loop: true));
        var jump = c.AddState("Jump", new AnimationClip("Jump", 0.5f));
        var hit = c.AddState("Hit", new AnimationClip("Hit", 0.5f));
        // Both comparisons are strict, so at exactly 0.1 neither transition fires and the current
        // state holds.
        idle.To(run).When(AnimatorCondition.Greater("speed", 0.1f));
        run.To(idle).When(AnimatorCondition.Less("speed", 0.1f));
        run.To(hit).When(AnimatorCondition.If("Hit"));
        c.AnyState.To(jump).When(AnimatorCondition.If("Jump"));
        // With no condition besides the exit time, this fires when the 0.5 s clip has played. The
        // tests run 0.6 s to get past it.
        jump.To(idle).AtExitTime();
        hit.To(run).AtExitTime();
        return c;
    }

    Animator Make(AnimatorGraph controller)
    {
        var animator = new Entity("figure").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Trigger_is_consumed_by_the_next_transition_and_fires_it_once()
    {
        var animator = Make(RunnerController());
        _host.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Jump");
        _host.Frame();
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Jump"));

        _host.RunFor(0.6);
        Assert.Equal("Idle", animator.CurrentStateName);
        // A second, longer run shows that the used trigger does not start another jump.
        _host.RunFor(1.0);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Trigger_waits_for_a_transition_that_tests_it_and_reset_clears_it()
    {
        var animator = Make(RunnerController());
        // No transition out of Idle tests "Hit", so the trigger stays set for as long as the
        // figure is idle.
        animator.SetTrigger("Hit");
        _host.Frames(5);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Hit"));

        // Once running, the pending trigger is taken by the first transition that tests it.
        animator.SetFloat("speed", 1f);
        // Two transitions are needed, Idle to Run and then Run to Hit, so two frames are given.
        _host.Frames(2);
        Assert.Equal("Hit", animator.CurrentStateName);

        _host.RunFor(0.6);
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetFloat("speed", 0f);
        _host.Frame();
        // Set and cleared while in Idle. Were the trigger still pending, the following frames
        // would carry the figure from Run into Hit.
        animator.SetTrigger("Hit");
        animator.ResetTrigger("Hit");
        animator.SetFloat("speed", 1f);
        _host.Frames(10);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    /// <summary>
    /// A minimal alpha target: implementing IAlphaTarget is what lets the clip's alpha curve reach
    /// this component on "Window".
    /// </summary>
    sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; }
    }

    [Fact]
    public void Clip_drives_its_children_and_calls_its_end_once()
    {
        var root = new Entity("panel");
        var window = new Entity("Window");
        window.SetParent(root, keepWorldPlacement: false);
        var buttons = new Entity("Buttons");
        buttons.SetParent(window, keepWorldPlacement: false);
        buttons.SetActive(false);
        var fader = window.AddComponent<Fader>();

        int ended = 0;
        // Curve paths are relative to the animator's entity, so "Window/Buttons" is a grandchild
        // of root. The curves finish at different times: alpha at 0.2, the buttons switch on at
        // 0.25, and scale and position end at 0.3.
        var show = new AnimationClip("Show")
            .Scale("Window", AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(0.3f, Vector3.One, Tweens.Ease.OutBack))
            .Position("Window", AnimationKey.At(0f, new Vector3(0, -2, 0)), AnimationKey.At(0.3f, Vector3.Zero))
            .Alpha("Window", AnimationKey.At(0f, 0f), AnimationKey.At(0.2f, 1f))
            .Active("Window/Buttons", (0f, false), (0.25f, true));
        show.Ended = a => ended++;
        var c = new AnimatorGraph().AddTrigger("Show");
        c.AddState("Hidden", new AnimationClip("Hidden").Alpha("Window", AnimationKey.At(0f, 0f)));
        c.AnyState.To(c.AddState("Show", show)).When(AnimatorCondition.If("Show"));
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        animator.UseRealTime = true;

        // Game time stands still here, so progress can come only from UseRealTime.
        Clock.TimeScale = 0f;
        animator.SetTrigger("Show");
        _host.Frames(6);
        Assert.InRange(fader.Alpha, 0.01f, 0.99f);
        Assert.False(buttons.ActiveSelf);

        _host.Frames(30);
        Assert.Equal(1f, fader.Alpha);
        Assert.True(buttons.ActiveSelf);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, window.Transform.LocalPosition);
        // The frames run on well past the last key, so a callback repeated on later frames would
        // raise this count.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Unknown_parameter_is_ignored_with_one_warning()
    {
        using var log = new LogCapture();
        var animator = Make(RunnerController());
        animator.SetBool("CartB", true);
        animator.SetBool("CartB", true);
        animator.SetTrigger("speed");
        // The repeated "CartB" call warns once, and setting the float "speed" as a trigger warns
        // once more, making two.
        Assert.Equal(2, log.Entries.Count(l => l.Level == LogLevel.Warning));
        Assert.False(animator.GetBool("CartB"));
    }
}
