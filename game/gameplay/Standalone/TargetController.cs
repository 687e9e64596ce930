using System.Numerics;
using Kiln;
using Kiln.Physics;

/// <summary>A target that waits hidden until it is armed, and is collected once: an effect, a ring sound, gone.</summary>
public class TargetController : Behaviour
{
    public bool IsDead { get; private set; }
    public Entity? takeEffect;

    protected override void OnWake() => Show(false);

    public void Activate() => Show(true);

    public void Take()
    {
        if (IsDead) return;
        IsDead = true;
        Device.Haptic("light");
        if (takeEffect is not null) Entity.Instantiate(takeEffect, Transform.Position, Quaternion.Identity);
        AudioFXManager.Instance?.PlaySound("take_ring");
        Destroy(Entity);
    }

    // The first two children are the target's look; the box is what takes it.
    void Show(bool shown)
    {
        for (int i = 0; i < Math.Min(2, Entity.ChildCount); i++) Entity.GetChild(i).SetActive(shown);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = shown;
    }
}
