using Kiln;
using Kiln.Effects;

/// <summary>Removes its object once its particles have died out.</summary>
public class ParticleDestroy : Behaviour
{
    ParticleSystem? ps;

    protected override void OnStart() => ps = GetComponent<ParticleSystem>();

    protected override void OnUpdate()
    {
        if (ps is not null && !ps.IsAlive) Destroy(Entity);
    }
}
