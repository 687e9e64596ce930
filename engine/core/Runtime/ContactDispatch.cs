using System.ComponentModel;

namespace Kiln;

/// <summary>
/// The physics engine's way in to the contact callbacks, which stay protected on behaviours so that game code
/// overrides them but never calls them. Not for game code.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class ContactDispatch
{
    public static void TriggerEntered(Behaviour receiver, Component other) => receiver.OnTriggerEntered(other);

    public static void CollisionEntered(Behaviour receiver, Contact contact) => receiver.OnCollisionEntered(contact);

    /// <summary>True once a destroy of the object (or of its entity) is queued for this frame's end, or done.</summary>
    public static bool IsBeingDestroyed(EngineObject obj) => obj.DestroyScheduled || obj.IsDestroyed;
}
