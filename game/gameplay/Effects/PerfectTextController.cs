/*
 * Moves and scales one praise word from its waking to its timed removal. OnWake starts the removal
 * timer and the pop-in, then each fixed step either pins the word to a followed object or lifts it
 * by upSpeed.
 */
using System.Numerics;
using Kiln;
using Kiln.Effects;
using Kiln.Tweens;

/// <summary>A praise word that lives 1.2 s: it rises, follows an object, or stays put in front of the camera.</summary>
public class PerfectTextController : Behaviour
{
    public const float LifeSeconds = 1.2f;

    public float upSpeed = 5f;
    public Transform? followObject;
    public Vector3 followOffset;

    protected override void OnWake()
    {
        Destroy(Entity, LifeSeconds);
        var scale = Transform.LocalScale;
        // A template scale of 2 starts at 0.6 and is back at 2 after 0.3 s, leaving 0.9 s of life.
        Transform.LocalScale = scale * 0.3f;
        Tween.Scale(Transform, scale, 0.3f, Ease.OutBack);
    }

    protected override void OnFixedUpdate()
    {
        // If the followed object is destroyed, the word rises from where it last stood.
        if (followObject is not null && followObject.Entity.IsAlive())
            Transform.Position = followObject.Position + followOffset;
        else
            Transform.Position += Transform.Up * (upSpeed * Clock.FixedDeltaTime);
    }

    WorldText? Text => Entity.ChildCount > 0 ? Entity.GetChild(0).GetComponent<WorldText>() : null;

    public void SetString(string text)
    {
        if (Text is { } t) t.Text = text;
    }

    public void SetString(string text, Color color)
    {
        if (Text is not { } t) return;
        t.Text = text;
        t.Color = color;
    }

    public void SetOBjectToFollow(Transform follow, Vector3 offset)
    {
        followObject = follow;
        followOffset = offset;
    }

    public void StopMoving() => upSpeed = 0f;
}
