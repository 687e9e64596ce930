using System.Numerics;

namespace Kiln.Physics;

/// <summary>
/// A contact that began in the last step, between two colliders as registered when it was found (a collider
/// registered anew carries a new serial, so this contact no longer concerns it).
/// </summary>
internal readonly record struct ContactBegin(
    Collider A, int SerialA, Collider B, int SerialB, bool IsTrigger, Vector3 Point, Vector3 NormalFromAToB, Vector3 VelocityOfAMinusB);
