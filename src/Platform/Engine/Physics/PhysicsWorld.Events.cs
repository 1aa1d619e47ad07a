using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>Solid contacts and the delivery of contact news to components.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>New solid contacts (every contact of the world, sleeping ones included, so waking is no new touch).</summary>
    private void FindNewContacts()
    {
        var contacts = _world!.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            ref var b1 = ref cd.Body1.Data;
            var at = b1.Position + cd.Contact0.RelativePosition1;
            var a = ContactSide(cd.Key.Key1, at);
            var b = ContactSide(cd.Key.Key2, at);
            if (a == null || b == null) continue;
            ulong key = PairKey(a, b);
            if (!_touchingNow.Add(key) || _touching.Contains(key)) continue;
            var point = JitterMath.ToV(at);
            var normal = JitterMath.ToV(cd.Contact0.Normal);
            var posA = a.Body != null ? JitterMath.ToV(a.Body.Position) : point;
            var posB = b.Body != null ? JitterMath.ToV(b.Body.Position) : point;
            // The normal handed to A points from B toward A.
            if (Vector3.Dot(normal, posA - posB) < 0) normal = -normal;
            var velA = a.Body != null ? JitterMath.ToV(a.Body.Velocity) : Vector3.Zero;
            var velB = b.Body != null ? JitterMath.ToV(b.Body.Velocity) : Vector3.Zero;
            var relative = velB - velA;
            _events.Add(new ContactEvent(EventKind.CollisionEnter, key, a, b, point, normal, relative));
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
        _touchingNow.Clear();
    }

    /// <summary>The collider a contact's shape stands for: for a limb hull, the limb nearest the contact.</summary>
    private Collider? ContactSide(ulong shapeId, in JVector point)
    {
        if (_byShape.TryGetValue(shapeId, out var c)) return c;
        return _hulls.TryGetValue(shapeId, out var hull) ? hull.Nearest(point) : null;
    }

    private void DispatchEvents()
    {
        if (_events.Count == 0) return;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // A callback earlier in this batch may have switched one side off: its news is void.
                if (e.A.World != this || e.B.World != this) continue;
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                        if (!_triggerPairs.ContainsKey(e.Key)) continue;
                        // Both sides hear of an overlap that began, even if the first side switched itself off on hearing it.
                        Deliver(e.A, e.B, EventKind.TriggerEnter, null);
                        Deliver(e.B, e.A, EventKind.TriggerEnter, null);
                        break;
                    case EventKind.TriggerExit:
                        Deliver(e.A, e.B, EventKind.TriggerExit, null);
                        Deliver(e.B, e.A, EventKind.TriggerExit, null);
                        break;
                    default:
                        Deliver(e.A, e.B, EventKind.CollisionEnter, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
                        Deliver(e.B, e.A, EventKind.CollisionEnter, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
                        break;
                }
            }
        }
        finally { _events.Clear(); }
    }

    /// <summary>Calls the callback on every live component of <paramref name="self"/>'s object (disabled ones too, as physics messages go).</summary>
    private void Deliver(Collider self, Collider other, EventKind kind, Collision? collision)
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
                        case EventKind.TriggerEnter: comp.OnTriggerEnter(other); break;
                        case EventKind.TriggerExit: comp.OnTriggerExit(other); break;
                        default: comp.OnCollisionEnter(collision!); break;
                    }
                }
                catch (Exception ex) when (ex is not CallbackException)
                {
                    _engine.ReportCallbackException(comp, kind.ToString(), ex);
                }
            }
        }
        finally { _receivers.Clear(); }
    }
}
