using System.Numerics;
using Kiln;

/// <summary>A bomb among the bricks: touching it kills the run and blows it up, once.</summary>
public class BrickBomb : Behaviour
{
    public Entity? explosionEffect;
    public bool isDead;

    public void Explode()
    {
        if (isDead) return;
        isDead = true;
        if (explosionEffect is not null) Entity.Instantiate(explosionEffect, Transform.Position, Quaternion.Identity);
        Destroy(Entity);
    }
}
