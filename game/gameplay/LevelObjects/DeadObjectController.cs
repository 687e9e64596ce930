using Kiln;
using Kiln.Animation;
using Kiln.Physics;

/// <summary>The broken remains of an obstacle: its pieces burst apart, fade out through their animators, and the whole is gone after 4 s.</summary>
public class DeadObjectController : Behaviour
{
    const float Push = 1000f;
    const float Radius = 2f;

    public List<Transform> children = new();

    protected override void OnWake()
    {
        children.Clear();
        foreach (var child in Entity.Children) children.Add(child.Transform);
    }

    protected override void OnStart()
    {
        foreach (var child in children)
            child.Entity.GetComponent<PhysicsBody>()?.ApplyExplosionPush(Push, Transform.Position, Radius, 0f, PushMode.Force);
        DelayCall(nameof(DieChildren), 2f);
        Destroy(Entity, 4f);
    }

    void DieChildren()
    {
        foreach (var child in children)
            if (child.Entity.IsAlive()) child.Entity.GetComponent<Animator>()?.SetTrigger("Die");
    }
}
