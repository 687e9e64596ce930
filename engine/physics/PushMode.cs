namespace Kiln.Physics;

/// <summary>How <see cref="PhysicsBody.ApplyExplosionPush"/> turns its strength into motion.</summary>
public enum PushMode
{
    /// <summary>The strength is a change of velocity, applied at once; mass plays no part.</summary>
    VelocityChange,
    /// <summary>The strength is a force acting for one physics step: the velocity changes by strength × step ÷ mass.</summary>
    Force,
}
