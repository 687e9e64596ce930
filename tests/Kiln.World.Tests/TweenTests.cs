/*
 * Runs tweens in a headless host and checks what they leave behind: the target's transform, the
 * number of completions and the tween system's count. A test creates its entity, starts a tween,
 * lets the host run frames to drive it, and then asserts. The host is a field, so it exists before
 * a test body touches an entity or the clock, and Dispose ends it afterwards. The easing test
 * needs no frames and calls the curve function directly.
 */
using System.Numerics;
using Kiln;
using Kiln.Tweens;

namespace Kiln.World.Tests;

public sealed class TweenTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tween_is_dropped_silently_when_its_target_is_destroyed()
    {
        using var log = new LogCapture();
        var box = new Entity("box");
        int completed = 0;
        var move = Tween.Move(box.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        var fade = Tween.Float(box, 0f, 1f, 1f, _ => { }).OnComplete(() => completed++);
        _host.Frames(10);
        Assert.True(move.IsActive);

        EngineObject.Destroy(box);
        _host.Frames(120);

        // A tween that had outlived its target would have finished its 1 s within these frames and
        // raised the count.
        Assert.Equal(0, completed);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, _host.Runtime.GetSystem<TweenSystem>().Count);
        Assert.DoesNotContain(log.Entries, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Paused_game_holds_scaled_tweens_and_real_time_tweens_run_on(bool realTime, bool expectDone)
    {
        var box = new Entity("box") { Transform = { Position = new Vector3(0, 1, 0) } };
        int completed = 0;
        Tween.Move(box.Transform, new Vector3(4, 1, 0), 0.5f).SetRealTime(realTime).OnComplete(() => completed++);
        // Set after the tween has started, so the scaled tween stays at its start value, (0, 1,
        // 0).
        Clock.TimeScale = 0f;
        _host.Frames(60);

        Assert.Equal(expectDone ? 1 : 0, completed);
        Assert.Equal(expectDone ? new Vector3(4, 1, 0) : new Vector3(0, 1, 0), box.Transform.Position);
    }

    [Fact]
    public void Move_ends_exactly_on_the_world_point_under_a_moved_parent()
    {
        var parent = new Entity("parent") { Transform = { Position = new Vector3(5, 0, 0), LocalScale = new Vector3(2, 2, 2) } };
        var child = new Entity("child");
        child.SetParent(parent, keepWorldPlacement: false);
        // The target is in world space: under a parent at x = 5 with scale 2, (0, 3, 0) is local
        // (-2.5, 1.5, 0).
        Tween.Move(child.Transform, new Vector3(0, 3, 0), 0.3f, Ease.InOutCubic);
        _host.Frames(30);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Rotation_shake_swings_and_ends_exactly_at_its_start()
    {
        var label = new Entity("label");
        var start = Euler.ToQuaternion(10, 20, 0);
        label.Transform.LocalRotation = start;
        Tween.ShakeRotation(label.Transform, new Vector3(50, 0, 0), 0.5f);
        _host.Frames(5);
        Assert.NotEqual(start, label.Transform.LocalRotation);
        _host.Frames(40);
        // Equality is exact here, so even a small rounding remainder of the swing would fail.
        Assert.Equal(start, label.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // 7 lies past the end and must still give 1.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
    }
}
