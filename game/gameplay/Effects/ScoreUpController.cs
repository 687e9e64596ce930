using System.Numerics;
using Kiln;
using Kiln.Effects;
using Kiln.Pooling;
using Kiln.Tweens;

/// <summary>A floating score ("+1", "+10") that rises and drifts for two seconds and then goes back to the pool.</summary>
public class ScoreUpController : Behaviour
{
    public const float ShowSeconds = 2f;

    // A quick streak of pick-ups stacks its pop-ups into a column: the older ones shrink away as they rise, so the
    // newest reads in full and the column stays short. (Fading them instead leaves their rims as a grey smear.)
    const float ShrinkFrom = 0.35f, ShrinkTo = 0.9f;
    static readonly Color Wrong = new(0.9f, 0.15f, 0.15f);

    public float upSpeed = 10f;
    WorldText? text;
    float shownAt;

    protected override void OnWake() => text = Entity.ChildCount > 0 ? Entity.GetChild(0).GetComponent<WorldText>() : null;

    protected override void OnEnabled()
    {
        CancelDelayCall(nameof(ReturnToPool));
        DelayCall(nameof(ReturnToPool), ShowSeconds);
        shownAt = Clock.Time;
        // Pops in with a little overshoot, so a pick-up reads at a glance.
        Transform.LocalScale = new Vector3(0.2f);
        Tween.Scale(Transform, Vector3.One, 0.25f, Ease.OutBack);
    }

    void ReturnToPool() => Pool.Despawn(Entity);

    /// <summary>
    /// Takes a pop-up from the pool under the camera's holder with its text and, when there is something to point
    /// at, puts it 10 units from the camera on the line towards it. The point is converted into the holder's
    /// coordinates, the space the pop-up's local position lives in.
    /// </summary>
    public static Entity Spawn(Entity template, Transform camera, string text, Vector3? toward)
    {
        var holder = camera.Parent?.Entity;
        var score = Pool.Spawn(template, holder);
        score.GetComponent<ScoreUpController>()?.SetString(text);
        if (toward is { } target)
        {
            var from = camera.Position;
            var direction = target - from;
            var point = direction.LengthSquared() > 0f ? from + Vector3.Normalize(direction) * 10f : from;
            score.Transform.LocalPosition = holder is not null ? holder.Transform.InverseTransformPoint(point) : point;
        }
        return score;
    }

    protected override void OnUpdate()
    {
        // The pop-in tween is over by the time the shrinking starts.
        float age = Clock.Time - shownAt;
        if (age < ShrinkFrom) return;
        Transform.LocalScale = new Vector3(Math.Clamp((ShrinkTo - age) / (ShrinkTo - ShrinkFrom), 0f, 1f));
    }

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
