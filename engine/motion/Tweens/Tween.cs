using System.Numerics;

namespace Kiln.Tweens;

/// <summary>
/// One running tween: a value driven from its start to its end over a duration. Start values are read
/// when the tween first runs. A tween bound to a target (the entity it moves, or the owner given to a
/// value tween) is dropped silently, without its completion callback, once that target is destroyed.
/// Tweens count game time unless <see cref="SetRealTime"/> is called, so a time scale of 0 holds them.
/// </summary>
public abstract class Tween
{
    Action? _onComplete;
    bool _begun;

    protected Tween(EngineObject? target, float duration, Ease ease)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "a tween's duration must be 0 or more");
        Target = target;
        Duration = duration;
        Ease = ease;
    }

    /// <summary>The object whose destruction ends this tween; null for a tween that only ends by itself.</summary>
    public EngineObject? Target { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; }

    public bool UsesRealTime { get; private set; }

    /// <summary>Still running: neither finished nor killed nor dropped with its target.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its end (its completion callback has run).</summary>
    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Counts real time instead of game time (screens that animate while the game is paused).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive)
        {
            if (!_begun) Start();
            Elapsed = Duration;
            Apply(1f);
            Finish();
            return;
        }
        IsActive = false;
    }

    bool TargetAlive => Target is null || Target.IsAlive();

    /// <summary>Moves the tween on by one frame; false once it is no longer active.</summary>
    internal bool Advance(float scaledDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (!TargetAlive)
        {
            IsActive = false;
            return false;
        }
        if (!_begun) Start();
        Elapsed = Math.Min(Duration, Elapsed + (UsesRealTime ? realDelta : scaledDelta));
        float linear = Duration <= 0f ? 1f : Elapsed / Duration;
        Apply(Easing.Evaluate(Ease, linear));
        if (linear >= 1f) Finish();
        return IsActive;
    }

    void Start()
    {
        _begun = true;
        Begin();
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        if (_onComplete is null) return;
        try
        {
            _onComplete();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A tween's completion callback failed");
        }
    }

    /// <summary>Reads the start values; called once, when the tween first runs.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for an eased progress (0 at the start, 1 at the end; between may overshoot).</summary>
    protected abstract void Apply(float progress);

    static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    static T Run<T>(T tween) where T : Tween
    {
        System.Add(tween);
        return tween;
    }

    /// <summary>Moves a transform to a world point.</summary>
    public static Tween Move(Transform transform, Vector3 worldTarget, float duration, Ease ease = Ease.OutQuad) =>
        Run(new MoveTween(transform, worldTarget, duration, ease));

    /// <summary>Scales a transform (its local scale) to <paramref name="localScale"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 localScale, float duration, Ease ease = Ease.OutQuad) =>
        Run(new ScaleTween(transform, localScale, duration, ease));

    /// <summary>Drives a float from <paramref name="from"/> to <paramref name="to"/> through <paramref name="set"/>.</summary>
    public static Tween Float(EngineObject? owner, float from, float to, float duration, Action<float> set, Ease ease = Ease.OutQuad) =>
        Run(new ValueTween<float>(owner, from, to, duration, ease, set, static (a, b, t) => a + (b - a) * t));

    /// <summary>Drives a colour from <paramref name="from"/> to <paramref name="to"/> through <paramref name="set"/>.</summary>
    public static Tween Color(EngineObject? owner, Color from, Color to, float duration, Action<Color> set, Ease ease = Ease.OutQuad) =>
        Run(new ValueTween<Color>(owner, from, to, duration, ease, set, static (a, b, t) =>
            new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t)));

    /// <summary>
    /// Shakes a transform's local rotation by up to <paramref name="strengthDegrees"/> per axis, the swing
    /// decaying over the duration; at the end the rotation is exactly where it started.
    /// </summary>
    public static Tween ShakeRotation(Transform transform, Vector3 strengthDegrees, float duration, float vibrato = 10f) =>
        Run(new RotationShakeTween(transform, strengthDegrees, duration, vibrato));

    /// <summary>Kills every running tween bound to <paramref name="target"/> (or to its entity, for a component).</summary>
    public static void KillAll(EngineObject target, bool complete = false) => System.KillAll(target, complete);
}
