using System.Numerics;
using Kiln;
using Kiln.Effects;
using Kiln.Pooling;
using Kiln.Tweens;

/// <summary>A floating score ("+1", "+10") that rises and drifts for two seconds and then goes back to the pool.</summary>
public class ScoreUpController : Behaviour
{
    public const float ShowSeconds = 2f;
    static readonly Color Wrong = new(0.9f, 0.15f, 0.15f);

    public float upSpeed = 10f;
    WorldText? text;

    protected override void OnWake() => text = Entity.ChildCount > 0 ? Entity.GetChild(0).GetComponent<WorldText>() : null;

    protected override void OnEnabled()
    {
        CancelDelayCall(nameof(ReturnToPool));
        DelayCall(nameof(ReturnToPool), ShowSeconds);
        // Pops in with a little overshoot, so a pick-up reads at a glance.
        Transform.LocalScale = new Vector3(0.2f);
        Tween.Scale(Transform, Vector3.One, 0.25f, Ease.OutBack);
    }

    void ReturnToPool() => Pool.Despawn(Entity);

    protected override void OnFixedUpdate()
    {
        float step = upSpeed * Clock.FixedDeltaTime;
        Transform.Position += Transform.Up * step;
        Transform.Position += Transform.Forward * step;
    }

    public void SetString(string s)
    {
        if (text is null) return;
        text.Text = s;
    }

    public void SetInfo(int score, bool wrong)
    {
        if (text is null) return;
        text.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (wrong) text.Color = Wrong;
    }

    public void SetInfo(int score, Color color)
    {
        if (text is null) return;
        text.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Color = color;
    }
}
