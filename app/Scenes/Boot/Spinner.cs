using System.Numerics;
using Kiln;

namespace App;

/// <summary>Turns its entity about the world's up axis, so a still picture shows frames are running.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Clock.DeltaTime, Space.World);
}
