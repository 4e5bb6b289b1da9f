/*
 * Turns the contact events gathered in the events list into calls on components. DispatchEvents
 * hands each event over twice, once from each collider's side, with a sign that tells the sides
 * apart. Deliver picks the objects that hear it, and DeliverTo calls their active components,
 * catching exceptions one component at a time so that a failing callback does not stop the rest.
 */
namespace Ironvale.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Runs the queued callbacks; ones that disable or destroy objects add exits, which run in this pass too.</summary>
    private void DispatchEvents()
    {
        // A callback that leads back here returns at once, so the list is not cleared under the
        // outer loop.
        if (dispatching) return;
        dispatching = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(e, e.A, e.B, 1f);
                Deliver(e, e.B, e.A, -1f);
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    /// <summary>
    /// A collider that has left the world has no host, so its body is then looked up through the
    /// parents.
    /// </summary>
    private void Deliver(in ContactEvent e, Collider self, Collider other, float sign)
    {
        var obj = self.Owner;
        DeliverTo(obj, e, other, sign);
        // The body's object hears about its child colliders too.
        var rbObj = (self.host?.Rigidbody ?? self.GetComponentInParent<Rigidbody>())?.Owner;
        if (rbObj is not null && !ReferenceEquals(rbObj, obj)) DeliverTo(rbObj, e, other, sign);
    }

    private void DeliverTo(SceneObject obj, in ContactEvent e, Collider other, float sign)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.Components;
        var n = list.Count;
        // n is taken before the first callback, so components added meanwhile wait for a later
        // event; the second test covers a list that shrank.
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case ContactKind.TriggerEnter: c.CallTriggerEnter(other); break;
                    case ContactKind.TriggerStay: c.CallTriggerStay(other); break;
                    case ContactKind.TriggerExit: c.CallTriggerExit(other); break;
                    default:
                        var rec = collisionRecord;
                        rec.Collider = other;
                        rec.Point = e.Point;
                        // A gets the stored normal reversed and the velocity as it is, B the
                        // opposite: a normal of (0, 1, 0) reaches A as (0, -1, 0).
                        rec.Normal = e.Normal * -sign;
                        rec.RelativeVelocity = e.Velocity * sign;
                        if (e.Kind == ContactKind.CollisionEnter) c.CallCollisionEnter(rec);
                        else c.CallCollisionExit(rec);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, c.ToString());
            }
        }
    }
}
