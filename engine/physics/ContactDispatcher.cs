using System.Numerics;

namespace Kiln.Physics;

/// <summary>
/// Delivers the contacts that began in a step. Each contact is delivered to both sides; a side's delivery goes
/// to the active, enabled behaviours on its collider's entity and then on its body's entity (when that is
/// another one). Deliveries run in the order of the receiving side's body (creation order; static colliders
/// last), then its collider (creation order), then the other collider. Before each delivery both colliders are
/// checked again: one that was disabled, deactivated or destroyed by an earlier callback of this dispatch gets
/// nothing further, which is what keeps two pickers from both taking one pick-up.
///
/// A collision's <see cref="Contact.Normal"/> points from the other collider towards the receiving one, and
/// its <see cref="Contact.RelativeVelocity"/> is the receiver's velocity minus the other's.
/// </summary>
internal sealed class ContactDispatcher
{
    readonly List<Delivery> _deliveries = new(128);
    readonly List<Behaviour> _receivers = new(16);

    static readonly Comparison<Delivery> ByOrder = static (x, y) =>
    {
        int c = x.BodyOrder.CompareTo(y.BodyOrder);
        if (c != 0) return c;
        c = x.ReceiverOrder.CompareTo(y.ReceiverOrder);
        return c != 0 ? c : x.OtherOrder.CompareTo(y.OtherOrder);
    };

    public void Dispatch(List<ContactBegin> began)
    {
        if (began.Count == 0) return;
        _deliveries.Clear();
        foreach (var contact in began)
        {
            _deliveries.Add(Delivery.For(contact.A, contact.SerialA, contact.B, contact.SerialB, contact,
                -contact.NormalFromAToB, contact.VelocityOfAMinusB));
            _deliveries.Add(Delivery.For(contact.B, contact.SerialB, contact.A, contact.SerialA, contact,
                contact.NormalFromAToB, -contact.VelocityOfAMinusB));
        }
        _deliveries.Sort(ByOrder);
        foreach (var d in _deliveries) Deliver(d);
        _deliveries.Clear();
    }

    void Deliver(in Delivery d)
    {
        if (!IsLive(d.Receiver, d.ReceiverSerial) || !IsLive(d.Other, d.OtherSerial)) return;
        _receivers.Clear();
        Collect(d.Receiver.Entity);
        if (d.Body is { } body && !ReferenceEquals(body.Entity, d.Receiver.Entity) && !ContactDispatch.IsBeingDestroyed(body))
            Collect(body.Entity);
        var contact = new Contact(d.Other, d.Point, d.Normal, d.RelativeVelocity);
        foreach (var b in _receivers)
        {
            if (!b.IsActiveAndEnabled || ContactDispatch.IsBeingDestroyed(b)) continue;
            try
            {
                if (d.IsTrigger) ContactDispatch.TriggerEntered(b, d.Other);
                else ContactDispatch.CollisionEntered(b, contact);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Contact callback of {b.GetType().Name} on '{b.Entity.Name}' failed");
            }
        }
        _receivers.Clear();
    }

    void Collect(Entity entity)
    {
        var components = entity.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) _receivers.Add(b);
    }

    static bool IsLive(Collider c, int serial) =>
        c.Serial == serial && c.IsActiveAndEnabled && !ContactDispatch.IsBeingDestroyed(c);

    readonly record struct Delivery(
        Collider Receiver, int ReceiverSerial, Collider Other, int OtherSerial, PhysicsBody? Body,
        int BodyOrder, int ReceiverOrder, int OtherOrder,
        bool IsTrigger, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
    {
        public static Delivery For(Collider receiver, int receiverSerial, Collider other, int otherSerial,
            in ContactBegin contact, Vector3 normal, Vector3 relativeVelocity)
        {
            var body = receiver.Attachment;
            return new Delivery(receiver, receiverSerial, other, otherSerial, body,
                body?.InstanceId ?? int.MaxValue, receiver.InstanceId, other.InstanceId,
                contact.IsTrigger, contact.Point, contact.IsTrigger ? Vector3.Zero : normal, relativeVelocity);
        }
    }
}
