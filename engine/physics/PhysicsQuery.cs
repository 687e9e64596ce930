using System.Numerics;

namespace Kiln.Physics;

/// <summary>
/// Queries against the current runtime's colliders. Every query sees the transforms as they are now (code that
/// moved an object need not wait for a physics step) and only enabled colliders on active entities.
/// Lists of colliders come in creation order, oldest first, so that callers that count through them (every
/// tenth blasted brick) behave the same on every run. Layer masks have bit n set for layer n.
/// </summary>
public static class PhysicsQuery
{
    public const int AllLayers = -1;

    /// <summary>The colliders that overlap the sphere, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        var results = new List<Collider>();
        PhysicsWorld.Current.Queries.OverlapSphere(centre, radius, results, layerMask, triggers);
        return results.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, QueryTriggers)"/>, into a list the caller keeps (cleared first), allocating nothing; returns the count.</summary>
    public static int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        PhysicsWorld.Current.Queries.OverlapSphere(centre, radius, results, layerMask, triggers);

    /// <summary>Whether any collider overlaps the sphere: the probe for "is there ground here".</summary>
    public static bool CheckSphere(Vector3 centre, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        PhysicsWorld.Current.Queries.OverlapSphere(centre, radius, null, layerMask, triggers) > 0;

    /// <summary>The colliders that overlap the box (half extents, turned by <paramref name="rotation"/>), in creation order.</summary>
    public static Collider[] OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        var results = new List<Collider>();
        PhysicsWorld.Current.Queries.OverlapBox(centre, halfExtents, rotation, results, layerMask, triggers);
        return results.ToArray();
    }

    /// <summary>As <see cref="OverlapBox(Vector3, Vector3, Quaternion, int, QueryTriggers)"/>, into a list the caller keeps (cleared first); returns the count.</summary>
    public static int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        PhysicsWorld.Current.Queries.OverlapBox(centre, halfExtents, rotation, results, layerMask, triggers);

    /// <summary>
    /// The nearest collider along the ray from <paramref name="origin"/> within <paramref name="maxDistance"/>; of two
    /// equally near, the older. A ray that starts inside a collider hits it at distance 0 with a zero normal.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        PhysicsWorld.Current.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
}
