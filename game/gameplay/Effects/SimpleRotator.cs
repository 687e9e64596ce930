using System.Numerics;
using Kiln;

/// <summary>Turns its object about the world's vertical axis.</summary>
public class SimpleRotator : Behaviour
{
    public float speed = 10f;

    protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, speed * Clock.DeltaTime, Space.World);
}
