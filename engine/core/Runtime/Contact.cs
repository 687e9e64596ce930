using System.Numerics;

namespace Kiln;

/// <summary>A solid contact that began in the last physics step, seen from one side.</summary>
public readonly record struct Contact(Component OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public Entity Other => OtherCollider.Entity;
}
