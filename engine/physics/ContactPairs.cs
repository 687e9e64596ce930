namespace Kiln.Physics;

/// <summary>
/// Which pairs of solid colliders report a collision when neither is on a dynamic body. A dynamic body's
/// collisions are always reported, and so is every trigger contact with a body on at least one side; two static
/// colliders never contact. Moved-by-code objects that must hit each other (a saw cutting through a wall) need
/// the kinematic pairs; each pair kind turned on costs an exact overlap test for every such pair whose bounds
/// meet, every step, so it stays off where nothing listens.
/// </summary>
public enum ContactPairs
{
    /// <summary>Only collisions that involve a dynamic body.</summary>
    Default,
    /// <summary>Also a kinematic body against a static collider.</summary>
    KinematicStatic,
    /// <summary>Also two kinematic bodies.</summary>
    KinematicKinematic,
    /// <summary>Both of the above.</summary>
    All,
}
