/*
 * Keeps the list of animators that enable and disable themselves through Register and Unregister,
 * and steps them in one pass per frame. Each animator holds its own slot number in SystemIndex, -1
 * while unlisted, so removal needs no search. Removal only blanks the slot; the pass closes the
 * gaps once its loop is done.
 */
namespace Kiln.Animation;

/// <summary>Steps every enabled animator once a frame, after the updates, in the order they were enabled.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    public FrameSystemKey Key => FrameSystemKey.Animation;

    readonly List<Animator?> _animators = new(32);
    bool _holes;

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (animator.SystemIndex < 0) return;
        // Blanking keeps the other slot numbers valid, even when an end callback disables an
        // animator mid-pass.
        _animators[animator.SystemIndex] = null;
        animator.SystemIndex = -1;
        _holes = true;
    }

    void IFrameSystem.Update()
    {
        var runtime = Runtime.Current;
        float scaled = runtime.DeltaTime, real = runtime.UnscaledDeltaTime;
        // Animators enabled by an end callback in this pass start next frame.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            try
            {
                a.Step(a.UseRealTime ? real : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animator on '{a.Entity.Name}' failed");
            }
        }
        if (!_holes) return;
        _animators.RemoveAll(static a => a is null);
        // Survivors shift down: in [A, null, C], C moves from 2 to 1, and a stale index would make
        // Unregister hit the wrong slot.
        for (int i = 0; i < _animators.Count; i++) _animators[i]!.SystemIndex = i;
        _holes = false;
    }

    void IFrameSystem.Shutdown() => _animators.Clear();
}
