using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.Tweens;

namespace Game.Figures;

/// <summary>
/// The stick figure's controller. Parameters: float "speed" (the run speed in units per second), trigger "Jump",
/// bool "CartB" (pushing a cart: arms held forward), trigger "On" (a cheer). States: "Idle" (default), "Run",
/// "Push", "Jump" (once, then back to idle, which moves on to running at once when the speed is up) and "Cheer".
/// The run and push cycles play at <see cref="CycleRateBySpeed"/> cycles per second per unit of speed.
/// </summary>
public static class StickFigureAnimations
{
    /// <summary>Below this speed the figure stands.</summary>
    public const float RunThreshold = 0.1f;

    /// <summary>At the game's usual run speed of 25 units per second this gives two cycles (four strides) a second.</summary>
    public const float CycleRateBySpeed = 0.08f;

    const float Cycle = 0.6f;
    const float LegSwing = 35f;
    const float ArmSwing = 30f;
    const float ArmsForward = -75f;

    static AnimatorGraph? _controller;

    /// <summary>One shared controller; every figure's animator holds its own parameter values.</summary>
    public static AnimatorGraph Controller => _controller ??= Build();

    static AnimatorGraph Build()
    {
        var c = new AnimatorGraph("StickFigure")
            .AddFloat("speed")
            .AddTrigger("Jump")
            .AddBool("CartB")
            .AddTrigger("On");

        var idle = c.AddState("Idle", Idle());
        var run = c.AddState("Run", Run("Run", armsSwinging: true)).SetSpeedParameter("speed", CycleRateBySpeed * Cycle);
        var push = c.AddState("Push", Run("Push", armsSwinging: false)).SetSpeedParameter("speed", CycleRateBySpeed * Cycle);
        var jump = c.AddState("Jump", Jump());
        var cheer = c.AddState("Cheer", Cheer());

        idle.To(run).When(AnimatorCondition.Greater("speed", RunThreshold)).When(AnimatorCondition.IfNot("CartB"));
        idle.To(push).When(AnimatorCondition.Greater("speed", RunThreshold)).When(AnimatorCondition.If("CartB"));
        run.To(push).When(AnimatorCondition.If("CartB"));
        push.To(run).When(AnimatorCondition.IfNot("CartB"));
        run.To(idle).When(AnimatorCondition.Less("speed", RunThreshold));
        push.To(idle).When(AnimatorCondition.Less("speed", RunThreshold));
        c.AnyState.To(jump).When(AnimatorCondition.If("Jump"));
        c.AnyState.To(cheer).When(AnimatorCondition.If("On"));
        jump.To(idle).AtExitTime();
        cheer.To(idle).AtExitTime();
        return c;
    }

    static Vector3 Pitch(float degrees) => new(degrees, 0f, 0f);

    static AnimationKey Key(float time, float degrees, Ease ease = Ease.InOutSine) => AnimationKey.At(time, Pitch(degrees), ease);

    static AnimationClip Idle() => new AnimationClip("Idle", 2f, loop: true)
        .Rotation("LegL", Key(0f, 0f))
        .Rotation("LegR", Key(0f, 0f))
        .Rotation("ArmL", Key(0f, 3f), Key(1f, -3f), Key(2f, 3f))
        .Rotation("ArmR", Key(0f, -3f), Key(1f, 3f), Key(2f, -3f));

    static AnimationClip Run(string name, bool armsSwinging)
    {
        float h = Cycle / 2f;
        var clip = new AnimationClip(name, Cycle, loop: true)
            .Rotation("LegL", Key(0f, LegSwing), Key(h, -LegSwing), Key(Cycle, LegSwing))
            .Rotation("LegR", Key(0f, -LegSwing), Key(h, LegSwing), Key(Cycle, -LegSwing));
        // Arms swing against the leg on their side.
        return armsSwinging
            ? clip.Rotation("ArmL", Key(0f, -ArmSwing), Key(h, ArmSwing), Key(Cycle, -ArmSwing))
                .Rotation("ArmR", Key(0f, ArmSwing), Key(h, -ArmSwing), Key(Cycle, ArmSwing))
            : clip.Rotation("ArmL", Key(0f, ArmsForward)).Rotation("ArmR", Key(0f, ArmsForward));
    }

    static AnimationClip Jump() => new AnimationClip("Jump", 0.5f)
        .Rotation("LegL", Key(0f, 0f), Key(0.2f, -60f, Ease.OutQuad), Key(0.5f, 0f))
        .Rotation("LegR", Key(0f, 0f), Key(0.2f, -40f, Ease.OutQuad), Key(0.5f, 0f))
        .Rotation("ArmL", Key(0f, 0f), Key(0.2f, -150f, Ease.OutQuad), Key(0.5f, ArmsForward))
        .Rotation("ArmR", Key(0f, 0f), Key(0.2f, -150f, Ease.OutQuad), Key(0.5f, ArmsForward));

    static AnimationClip Cheer() => new AnimationClip("Cheer", 1.2f)
        .Rotation("LegL", Key(0f, 0f))
        .Rotation("LegR", Key(0f, 0f))
        .Rotation("ArmL", Key(0f, 0f), Key(0.2f, -160f), Key(0.5f, -130f), Key(0.8f, -160f), Key(1.2f, 0f))
        .Rotation("ArmR", Key(0f, 0f), Key(0.2f, -160f), Key(0.5f, -130f), Key(0.8f, -160f), Key(1.2f, 0f));
}
