/*
 * Checks that a tween and an animator writing the same scale give one result whatever order they
 * were created in. The tween heads for 1.2 over 10 s while the clip holds 1.5, and after 0.5 s the
 * scale must be the clip's.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Tweens;

namespace Kiln.World.Tests;

public sealed class FrameOrderTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tween_and_animator_on_one_transform_end_the_same_whichever_was_made_first(bool tweenFirst)
    {
        var entity = new Entity("button");
        var graph = new AnimatorGraph();
        // The empty path targets the animator's own entity, and a single key makes the curve
        // constant.
        graph.AddState("Pulse", new AnimationClip("Pulse", 1f, loop: true).Scale("", AnimationKey.At(0f, new Vector3(1.5f))));

        void StartTween() => Tween.Scale(entity.Transform, new Vector3(1.2f), 10f);
        void StartAnimator() => entity.AddComponent<Animator>().Controller = graph;
        if (tweenFirst) { StartTween(); StartAnimator(); }
        else { StartAnimator(); StartTween(); }
        _host.RunFor(0.5);

        // The tween is still running: the animator writes after it, so the pose holds either way.
        Assert.Equal(new Vector3(1.5f), entity.Transform.LocalScale);
    }
}
