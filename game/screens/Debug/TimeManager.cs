using System.Collections;
using Kiln;

/// <summary>
/// Sets the game's time scale for slow motion and ramps it back. Ramps run on real frame time, so they go on at any
/// scale; only <see cref="EditTimeScale"/> moves the physics step with the scale. No game flow calls it.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public const float PhysicsStep = 0.02f;

    static readonly RunLocal<TimeManager> CurrentInstance = new();

    public static TimeManager? Instance => CurrentInstance.Value.IsAlive() ? CurrentInstance.Value : null;

    public Routine? slowDownCoroutine;

    protected override void OnWake()
    {
        if (Instance is null) CurrentInstance.Value = this;
    }

    protected override void OnStart() => Resume();

    public void EditTimeScale(float scale)
    {
        Clock.TimeScale = scale;
        Clock.FixedDeltaTime = Clock.TimeScale * PhysicsStep;
    }

    public void Resume()
    {
        StopRamp();
        Clock.TimeScale = 1f;
    }

    public void ResumeTime() => Resume();

    public void Stop()
    {
        StopRamp();
        Clock.TimeScale = 0f;
    }

    public void StartSlowDown(float scale) => Clock.TimeScale = scale;

    /// <summary>The scale at once, held for <paramref name="secondsToWait"/> real seconds, then back to 1 over <paramref name="secondsToNormal"/>.</summary>
    public void SlowDownToNormal(float newTimeScale, float secondsToWait, float secondsToNormal)
    {
        if (slowDownCoroutine is not null) return;
        Clock.TimeScale = newTimeScale;
        slowDownCoroutine = StartRoutine(Ramp(RealWait(secondsToWait), Towards(1f, secondsToNormal)));
    }

    public void SlowDownAnimation(float startTimeScale, float endTimeScale, float secondsToStartTimeScale, float secondsToWait, float secondsToEndTimeScale)
    {
        if (slowDownCoroutine is not null) return;
        slowDownCoroutine = StartRoutine(Ramp(Towards(startTimeScale, secondsToStartTimeScale), RealWait(secondsToWait), Towards(endTimeScale, secondsToEndTimeScale)));
    }

    void StopRamp()
    {
        slowDownCoroutine?.Stop();
        slowDownCoroutine = null;
    }

    IEnumerator Ramp(params IEnumerator[] parts)
    {
        foreach (var part in parts)
            while (part.MoveNext()) yield return part.Current;
        slowDownCoroutine = null;
    }

    static IEnumerator RealWait(float seconds)
    {
        for (float waited = 0f; waited < seconds; waited += Clock.UnscaledDeltaTime) yield return null;
    }

    /// <summary>
    /// Moves the scale at the speed that reaches <paramref name="target"/> in <paramref name="seconds"/>, each frame
    /// towards 1 by that speed times the real frame time (a rise stops at 1), then sets the target exactly.
    /// </summary>
    static IEnumerator Towards(float target, float seconds)
    {
        float speed = seconds > 0f ? (target - Clock.TimeScale) / seconds : 0f;
        for (float elapsed = 0f; elapsed < seconds; elapsed += Clock.UnscaledDeltaTime)
        {
            yield return null;
            Clock.TimeScale = MoveTowards(Clock.TimeScale, 1f, speed * Clock.UnscaledDeltaTime);
        }
        Clock.TimeScale = target;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
