using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Physics;

/// <summary>
/// A ground item the roller flattens: taken once (an effect, a score of 1), it sinks to a height of 1 in a tenth
/// of a second and stops casting a shadow. The A key rolls over it, wherever it is.
/// </summary>
public class GroundItemController : Behaviour
{
    public bool IsDead { get; private set; }
    public Entity? takeEffect;
    public Entity? scoreUp;
    public Material? topMaterialDone;

    protected override void OnUpdate()
    {
        if (Input.KeyDown(Key.A)) OnTouchRoller();
    }

    public void OnTouchRoller()
    {
        if (IsDead) return;
        IsDead = true;
        if (GetComponent<Collider>() is { } collider) Destroy(collider);
        var p = Transform.Position;
        if (takeEffect is not null) Entity.Instantiate(takeEffect, p + Vector3.UnitY, Quaternion.Identity);
        if (scoreUp is not null)
            Entity.Instantiate(scoreUp, p + 2f * Vector3.UnitY, Quaternion.Identity).GetComponent<ScoreUpController>()?.SetInfo(1, Color.White);
        StartRoutine(Flatten());
    }

    IEnumerator Flatten()
    {
        while (true)
        {
            var scale = Transform.LocalScale;
            float step = MathF.Abs(1f - scale.Y) / 0.1f * Clock.DeltaTime;
            float y = scale.Y > 1f ? MathF.Max(1f, scale.Y - step) : MathF.Min(1f, scale.Y + step);
            Transform.LocalScale = scale with { Y = y };
            if (y <= 1.05f) break;
            yield return null;
        }
        Transform.LocalScale = Transform.LocalScale with { Y = 1f };
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.CastShadows = false;
    }
}
