/*
 * Walks the simulation's event list in order and turns each event into two sends, one per
 * collider, with the roles swapped. Each send first gathers the receiving components into a shared
 * list, then calls them one by one. That list and the single collision object are reused between
 * sends, so their contents last only until the next one.
 */
namespace Engine.Physics;

// Handing the step's trigger and collision events to the components on both sides.
public sealed partial class PhysicsWorld
{
    private readonly List<Component> _receivers = new();
    /// <summary>
    /// Refilled before each OnCollisionEnter call, so a handler that wants the values later must
    /// copy them out.
    /// </summary>
    private readonly Collision _collision = new();

    private void DispatchContacts()
    {
        var events = Simulation.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Drops the event for both sides if either owner is null or not a Collider.
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b) continue;
            switch (e.Kind)
            {
                case ContactEventKind.TriggerEnter:
                    SendTrigger(a, b, enter: true);
                    SendTrigger(b, a, enter: true);
                    break;
                case ContactEventKind.TriggerExit:
                    SendTrigger(a, b, enter: false);
                    SendTrigger(b, a, enter: false);
                    break;
                case ContactEventKind.CollisionEnter:
                    SendCollision(a, b, e);
                    // The event is stored from a's side, so b gets both vectors negated: a normal
                    // of (0, 1, 0) for a reaches b as (0, -1, 0).
                    SendCollision(b, a, e with { Normal = -e.Normal, RelativeVelocity = -e.RelativeVelocity });
                    break;
            }
        }
    }

    private void SendTrigger(Collider receiver, Collider other, bool enter)
    {
        GatherReceivers(receiver);
        foreach (var c in _receivers)
        {
            // Tested right before each call, because an earlier handler in this loop may have
            // disabled this component.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Runtime.ReportException(ex, c, enter ? nameof(Component.OnTriggerEnter) : nameof(Component.OnTriggerExit));
            }
        }
    }

    /// <summary><paramref name="e"/> is seen from <paramref name="receiver"/>: normal towards it, other's velocity minus its own.</summary>
    private void SendCollision(Collider receiver, Collider other, in ContactEvent e)
    {
        GatherReceivers(receiver);
        foreach (var c in _receivers)
        {
            if (!c.IsActiveAndEnabled) continue;
            _collision.Collider = other;
            _collision.ThisCollider = receiver;
            _collision.Point = e.Point;
            _collision.Normal = e.Normal;
            _collision.RelativeVelocity = e.RelativeVelocity;
            try
            {
                c.OnCollisionEnter(_collision);
            }
            catch (Exception ex)
            {
                // Reporting inside the loop lets the remaining receivers still get the event after
                // one throws.
                Runtime.ReportException(ex, c, nameof(Component.OnCollisionEnter));
            }
        }
    }

    /// <summary>Components on the collider's object and, when the collider rides a body on a parent, on that object too.</summary>
    private void GatherReceivers(Collider collider)
    {
        _receivers.Clear();
        // Leaves the list empty, so the caller's loop notifies nobody.
        if (collider.GameObject.IsDestroyed) return;
        collider.GameObject.GetComponents(_receivers);
        var body = collider.ReportsTo;
        // Comparing the objects keeps a body on the collider's own object from being gathered
        // twice.
        if (body != null && body.GameObject != collider.GameObject && !body.GameObject.IsDestroyed)
            body.GameObject.GetComponents(_receivers);
    }
}
