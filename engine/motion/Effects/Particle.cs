/*
 * Carries one particle's state from ParticleSystem's emission, with emitter scale already
 * multiplied in, through each simulation step to drawing.
 */
using System.Numerics;

namespace Kiln.Effects;

/// <summary>One live particle, in world space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 SpinAxis;
    public float SpinSpeed;
    public Vector3 Size;
    public Color Color;
    public float Age;
    public float Lifetime;
}
