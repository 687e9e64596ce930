using System.Numerics;
using Kiln;

/// <summary>Spins a saw blade about its own forward axis.</summary>
public class SawController : Behaviour
{
    const float DegreesPerSecond = 200f;

    protected override void OnUpdate() => Transform.Rotate(Vector3.UnitZ, DegreesPerSecond * Clock.DeltaTime);
}
