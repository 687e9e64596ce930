using System.Numerics;
using Kiln;

/// <summary>A static obstacle that breaks into its remains, once, when an enemy hits it or it meets the ground's end.</summary>
public class ObstacleController : Behaviour
{
    public Entity? deadPrefab;
    public bool isDead;

    protected override void OnCollisionEntered(Contact contact)
    {
        if (contact.Other.Tag == LayersAndTags.Enemy) Die();
    }

    protected override void OnTriggerEntered(Component other)
    {
        if (other.Entity.Tag == LayersAndTags.GroundEnd) Die();
    }

    void Die()
    {
        if (isDead) return;
        isDead = true;
        Destroy(Entity);
        if (deadPrefab is not null) Entity.Instantiate(deadPrefab, Transform.Position, Quaternion.Identity);
    }
}
