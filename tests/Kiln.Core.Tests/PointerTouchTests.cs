/*
 * Drives PointerTouchTracker through sequences of pointer samples and checks the touch phase each
 * one yields. Phase reduces a sample to a single value, and since the tracker remembers the last
 * sample, the order of calls within a test is the scenario. The last test takes the same cancel
 * rule through a headless host and its input.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Core.Tests;

public sealed class PointerTouchTests
{
    static readonly Vector2 A = new(10, 20), B = new(30, 50);

    /// <summary>
    /// Null stands for a sample that reports no touch at all.
    /// </summary>
    static TouchPhase? Phase(PointerTouchTracker tracker, Vector2 at, bool down, bool focusLost = false)
    {
        var touches = tracker.Sample(at, down, focusLost, out _, out _);
        return touches.Count == 0 ? null : touches[0].Phase;
    }

    [Fact]
    public void Press_move_hold_still_and_release_are_began_moved_stationary_and_ended()
    {
        var tracker = new PointerTouchTracker();
        Assert.Null(Phase(tracker, A, down: false));
        Assert.Equal(TouchPhase.Began, Phase(tracker, A, down: true));
        Assert.Equal(TouchPhase.Moved, Phase(tracker, B, down: true));
        // The position is still B, so the unchanged point turns Moved into Stationary.
        Assert.Equal(TouchPhase.Stationary, Phase(tracker, B, down: true));
        Assert.Equal(TouchPhase.Ended, Phase(tracker, B, down: false));
        Assert.Null(Phase(tracker, B, down: false));
    }

    [Fact]
    public void Focus_lost_while_held_cancels_the_touch_and_never_ends_it()
    {
        var tracker = new PointerTouchTracker();
        Phase(tracker, A, down: true);
        // The button is up as well, which alone would give Ended; losing focus takes precedence.
        Assert.Equal(TouchPhase.Canceled, Phase(tracker, A, down: false, focusLost: true));
        Assert.Null(Phase(tracker, A, down: false));
    }

    [Fact]
    public void Focus_lost_between_samples_still_cancels_a_touch_released_meanwhile()
    {
        // A minimised window samples no input, and is often focused again by the time it samples once more.
        var tracker = new PointerTouchTracker();
        Phase(tracker, A, down: true);
        // The loss is remembered until the next Sample, whose own focusLost argument is false
        // here.
        tracker.NoteFocusLost();
        Assert.Equal(TouchPhase.Canceled, Phase(tracker, A, down: false));
        Assert.Null(Phase(tracker, A, down: false));
    }

    [Fact]
    public void Focus_lost_with_nothing_held_does_not_cancel_the_next_press()
    {
        var tracker = new PointerTouchTracker();
        tracker.NoteFocusLost();
        // This idle sample uses up the remembered loss, so the press after it begins normally.
        Assert.Null(Phase(tracker, A, down: false));
        Assert.Equal(TouchPhase.Began, Phase(tracker, A, down: true));
    }

    [Fact]
    public void Headless_focus_loss_cancels_a_held_pointer()
    {
        using var host = new HeadlessHost();
        host.PointerDown(A);
        host.Frame();
        host.Focus(false);
        host.PointerUp();
        host.Frame();
        Assert.Equal(TouchPhase.Canceled, Runtime.Current.Input.AllTouches.Single().Phase);
    }
}
