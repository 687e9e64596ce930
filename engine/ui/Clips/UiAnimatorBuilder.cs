using Kiln.Animation;

namespace Kiln.UI;

/// <summary>
/// Builds the controller of a screen's animator: an idle default state, one state per trigger reached from
/// any state (a trigger set again restarts its clip), and optionally an open/closed pair driven by a bool.
/// A trigger state can fall back to the default state when its clip ends.
/// </summary>
public sealed class UiAnimatorBuilder
{
    readonly AnimatorGraph _controller = new("UI");
    readonly AnimatorState _idle;

    /// <param name="idle">The clip of the default state; an empty one unless given.</param>
    public UiAnimatorBuilder(AnimationClip? idle = null) =>
        _idle = _controller.AddState("Idle", idle ?? new AnimationClip("Idle"));

    public UiAnimatorBuilder OnTrigger(string trigger, AnimationClip clip, bool backToIdle = false)
    {
        _controller.AddTrigger(trigger);
        var state = _controller.AddState(trigger, clip);
        _controller.AnyState.To(state).When(AnimatorCondition.If(trigger)).AllowSelf();
        if (backToIdle) state.To(_idle).AtExitTime();
        return this;
    }

    /// <summary>"Open" true plays <paramref name="open"/> from the idle or closed state; false plays <paramref name="closed"/>.</summary>
    public UiAnimatorBuilder OnBool(string parameter, AnimationClip open, AnimationClip closed)
    {
        _controller.AddBool(parameter);
        var opened = _controller.AddState(parameter + " true", open);
        var shut = _controller.AddState(parameter + " false", closed);
        _idle.To(opened).When(AnimatorCondition.If(parameter));
        shut.To(opened).When(AnimatorCondition.If(parameter));
        opened.To(shut).When(AnimatorCondition.IfNot(parameter));
        return this;
    }

    public AnimatorGraph Build() => _controller;

    /// <summary>Puts an animator with the built controller on <paramref name="element"/>, counting real time (screens animate during pauses).</summary>
    public Animator AttachTo(Entity element)
    {
        var animator = element.GetComponent<Animator>() ?? element.AddComponent<Animator>();
        animator.UseRealTime = true;
        animator.Controller = _controller;
        return animator;
    }
}
