using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>News of one contact, queued during a step and delivered after it.</summary>
internal readonly record struct ContactEvent(ContactEvent.EventKind Kind, ulong Key, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public enum EventKind { TriggerEnter, TriggerExit, CollisionEnter }
}

/// <summary>
/// The queue of contact news of a step, and its delivery to components once the step is done: every live
/// component of both objects hears, disabled ones too, as physics messages go. A callback that throws is
/// reported and the others still hear.
/// </summary>
internal sealed class ContactEvents(GameEngine engine, PhysicsWorld world)
{
    private readonly List<ContactEvent> _queue = new();
    private readonly List<Component> _receivers = new();

    public void Add(in ContactEvent e) => _queue.Add(e);

    /// <summary>Delivers the queued news in order and empties the queue.</summary>
    /// <param name="pairs">The trigger pairs, to skip an enter whose pair a callback earlier in the batch ended.</param>
    public void Dispatch(TriggerPairs pairs)
    {
        if (_queue.Count == 0) return;
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var e = _queue[i];
                // A callback earlier in this batch may have switched one side off: its news is void.
                if (e.A.World != world || e.B.World != world) continue;
                switch (e.Kind)
                {
                    case ContactEvent.EventKind.TriggerEnter:
                        if (!pairs.Contains(e.Key)) continue;
                        // Both sides hear of an overlap that began, even if the first side switched itself off on hearing it.
                        Deliver(e.A, e.B, ContactEvent.EventKind.TriggerEnter, null);
                        Deliver(e.B, e.A, ContactEvent.EventKind.TriggerEnter, null);
                        break;
                    case ContactEvent.EventKind.TriggerExit:
                        Deliver(e.A, e.B, ContactEvent.EventKind.TriggerExit, null);
                        Deliver(e.B, e.A, ContactEvent.EventKind.TriggerExit, null);
                        break;
                    default:
                        Deliver(e.A, e.B, ContactEvent.EventKind.CollisionEnter, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
                        Deliver(e.B, e.A, ContactEvent.EventKind.CollisionEnter, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
                        break;
                }
            }
        }
        finally { _queue.Clear(); }
    }

    /// <summary>Calls the callback on every live component of <paramref name="self"/>'s object (disabled ones too, as physics messages go).</summary>
    private void Deliver(Collider self, Collider other, ContactEvent.EventKind kind, Collision? collision)
    {
        if (!self.IsAlive) return;
        var go = self.GameObject;
        _receivers.Clear();
        _receivers.AddRange(go.Components);
        try
        {
            foreach (var comp in _receivers)
            {
                if (!comp.IsAlive || comp.Stage == LifeStage.Constructed) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactEvent.EventKind.TriggerEnter: comp.OnTriggerEnter(other); break;
                        case ContactEvent.EventKind.TriggerExit: comp.OnTriggerExit(other); break;
                        default: comp.OnCollisionEnter(collision!); break;
                    }
                }
                catch (Exception ex) when (ex is not CallbackException)
                {
                    engine.ReportCallbackException(comp, kind.ToString(), ex);
                }
            }
        }
        finally { _receivers.Clear(); }
    }
}
