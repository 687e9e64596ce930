using System.Numerics;
using Kiln;
using Kiln.Effects;
using Kiln.Physics;

/// <summary>
/// One meteor of the demolition: it flies along its direction and explodes on its first brick or the ground,
/// or dies after 6 s; either way it tells the demolition exactly once, and its trail fades out on its own.
/// </summary>
public class MeteorController : Behaviour
{
    public const float LifeSeconds = 6f;

    public float speed = 3000f;
    public float explosionRadius = 12f;
    public Entity? effect;
    public bool isDead;
    public Vector3 dir;
    public PhysicsBody? rb;
    public FinishObjectDestroyer? destroyer;

    protected override void OnWake()
    {
        rb = GetComponent<PhysicsBody>();
        DelayCall(nameof(Die), LifeSeconds);
    }

    public void Init(Vector3 dir, FinishObjectDestroyer destroyer)
    {
        this.dir = dir;
        this.destroyer = destroyer;
    }

    protected override void OnFixedUpdate()
    {
        if (isDead || rb is null) return;
        rb.Velocity = dir * speed * Clock.FixedDeltaTime;
    }

    protected override void OnCollisionEntered(Contact contact)
    {
        if (isDead) return;
        string tag = contact.Other.Tag;
        if (tag is LayersAndTags.Brick or LayersAndTags.Ground) Explode(contact.Point);
    }

    public void Explode(Vector3 hitPoint)
    {
        if (isDead) return;
        destroyer?.OnMeteorHit(hitPoint);
        var position = Transform.Position;
        var parent = Entity.Parent;
        Die();
        if (effect is not null)
        {
            var blast = Entity.Instantiate(effect, position, Quaternion.Identity, parent);
            Destroy(blast, 2f);
        }
    }

    public void Die()
    {
        if (isDead) return;
        isDead = true;
        CancelDelayCall(nameof(Die));
        destroyer?.OnMeteorDie();
        if (Entity.ChildCount > 0)
        {
            var trail = Entity.GetChild(0);
            trail.GetComponent<ParticleSystem>()?.Stop();
            trail.SetParent(null, keepWorldPlacement: true);
            Destroy(trail, 2f);
        }
        Destroy(Entity);
    }
}
