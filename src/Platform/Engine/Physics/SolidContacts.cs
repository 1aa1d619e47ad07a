using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// The pairs of solid colliders in contact after the last step, to tell a new touch from one that goes on.
/// Every contact of the world counts, sleeping ones included, so waking is no new touch.
/// </summary>
internal sealed class SolidContacts(ColliderRegistry registry, LimbHulls hulls, ContactEvents events)
{
    private HashSet<ulong> _touching = new();
    private HashSet<ulong> _touchingNow = new();
    private readonly List<ulong> _scratch = new();

    /// <summary>Queues a collision enter for each pair that touches now and did not after the last step.</summary>
    public void FindNew(World world)
    {
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            ref var b1 = ref cd.Body1.Data;
            var at = b1.Position + cd.Contact0.RelativePosition1;
            var a = Side(cd.Key.Key1, at);
            var b = Side(cd.Key.Key2, at);
            if (a == null || b == null) continue;
            ulong key = TriggerPairs.Key(registry[a].ColliderId, registry[b].ColliderId);
            if (!_touchingNow.Add(key) || _touching.Contains(key)) continue;
            var point = JitterMath.ToV(at);
            var normal = JitterMath.ToV(cd.Contact0.Normal);
            var bodyA = registry[a].Body;
            var bodyB = registry[b].Body;
            var posA = bodyA != null ? JitterMath.ToV(bodyA.Position) : point;
            var posB = bodyB != null ? JitterMath.ToV(bodyB.Position) : point;
            // The normal handed to A points from B toward A.
            if (Vector3.Dot(normal, posA - posB) < 0) normal = -normal;
            var velA = bodyA != null ? JitterMath.ToV(bodyA.Velocity) : Vector3.Zero;
            var velB = bodyB != null ? JitterMath.ToV(bodyB.Velocity) : Vector3.Zero;
            var relative = velB - velA;
            events.Add(new ContactEvent(ContactEvent.EventKind.CollisionEnter, key, a, b, point, normal, relative));
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
        _touchingNow.Clear();
    }

    /// <summary>The collider a contact's shape stands for: for a limb hull, the limb nearest the contact.</summary>
    private Collider? Side(ulong shapeId, in JVector point)
    {
        if (registry.TryGet(shapeId, out var c)) return c;
        return hulls.TryGet(shapeId, out var hull) ? hull.Nearest(point) : null;
    }

    /// <summary>Drops the touches of a collider leaving the world, with no report.</summary>
    public void Forget(int colliderId)
    {
        uint id = (uint)colliderId;
        foreach (var k in _touching)
            if ((uint)(k >> 32) == id || (uint)k == id) _scratch.Add(k);
        foreach (var k in _scratch) _touching.Remove(k);
        _scratch.Clear();
    }
}
