using System.Numerics;
using Kiln;

/// <summary>Turns its entity about the vertical axis at a steady rate, so a shown item is seen from every side.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 45f;

    protected override void OnUpdate() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Clock.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}
