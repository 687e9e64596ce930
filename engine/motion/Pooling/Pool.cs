using System.Numerics;

namespace Kiln.Pooling;

/// <summary>
/// The object pool of the current runtime: copies of templates that are deactivated instead of destroyed, and
/// handed out again instead of instantiated.
///
/// <see cref="Spawn(Entity, Vector3, Quaternion, Entity?)"/> takes an inactive copy of the template from the pool,
/// or instantiates a new one when there is none; a reused copy is reset to its template (see below), placed, and
/// activated, so its behaviours' enable runs again (their wake and start do not). <see cref="Despawn"/>
/// deactivates a copy that the pool handed out and keeps it (under a root entity "[Pool]" of the active scene);
/// an object the pool did not hand out is destroyed instead, and one already in the pool is left alone.
///
/// A reused copy gets back, from its template, for itself and every child that matches one of the template's
/// (children by index): the name, tag, layer and local position, rotation and scale, the active flag of the
/// children, and the state of the colliders (enabled, trigger, centre, size or radius), bodies (kinematic,
/// gravity, constraints, mass, friction, bounce; at rest) and renderers (enabled; for mesh renderers also mesh,
/// shared material, colour override, texture offset, shadows) matched by type and order. Other behaviours keep
/// their fields (their enable is where they start over), and components added since the copy was made stay.
/// Pooled copies belong to their scene: a scene unload destroys them with it and the pool forgets them.
/// </summary>
public static class Pool
{
    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/> (null: a root).</summary>
    public static Entity Spawn(Entity template, Vector3 position, Quaternion rotation, Entity? parent = null) =>
        ObjectPool.Current.Spawn(template, parent, placed: true, position, rotation);

    /// <summary>A copy of <paramref name="template"/> at the template's own local placement under <paramref name="parent"/> (null: a root).</summary>
    public static Entity Spawn(Entity template, Entity? parent = null) =>
        ObjectPool.Current.Spawn(template, parent, placed: false, default, Quaternion.Identity);

    /// <summary>Returns a copy to the pool; destroys an object that the pool did not hand out.</summary>
    public static void Despawn(Entity entity) => ObjectPool.Current.Despawn(entity);

    /// <summary>How many inactive copies of <paramref name="template"/> wait in the pool.</summary>
    public static int CountInactive(Entity template) => ObjectPool.Current.CountInactive(template);
}
