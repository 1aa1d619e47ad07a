using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pumpkin.Engine;

/// <summary>
/// Files the crowd's proxies in Jitter's tree again as they jostle (limb hulls and the shapes of colliders
/// moved by code, all on kinematic bodies), without the search for new pairs Jitter runs for every proxy
/// that leaves its room: a kinematic body only ever makes contacts with a dynamic one, so away from every
/// dynamic body that search finds nothing but pairs our filter turns down. In a packed crowd of thousands
/// it was most of the step.
/// </summary>
/// <remarks>
/// <para>Far from every dynamic body a crowd proxy is inactive in the tree, so Jitter's own update passes it
/// by; after each step this pass brings its box up to date and, when it left its room, files it again as
/// Jitter would (the same widened box) but without the search. Rays, sweeps and overlap queries walk the
/// same tree and find it as before.</para>
/// <para>Near a dynamic body (its box within reach of that body's room in the tree, reach covering how far
/// the room Jitter gives the proxy can stretch) the proxy is active and Jitter files it, with the search,
/// exactly as before: pairs with dynamic bodies, awake or asleep, are found and kept as they were (the tree
/// drops a pair only when both sides are inactive, and a proxy near a dynamic body never is). A dynamic body
/// filed again finds inactive proxies as it always did, since its own search walks every leaf.</para>
/// <para>Runs on the step's thread in the order the proxies were filed, so the tree comes out the same on any
/// number of threads.</para>
/// </remarks>
internal sealed class CrowdFiling
{
    // Jitter files a moved proxy again by taking its leaf out and putting it back near where it was, in a box
    // widened by the proxy's velocity; the search for new pairs is a second walk it runs afterwards. Both are
    // private to the tree in Jitter2 2.13; the tests file a crowd both ways and compare what they meet.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddRemoveProxy")]
    private static extern void Reinsert(DynamicTree tree, IDynamicTreeProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    private static extern void FindPairs(DynamicTree tree, int from, int node);

    // Jitter widens a filed box by up to twice a tenth of the proxy's velocity each way, plus a tenth of a metre.
    private const float VelocityReach = 2f * DynamicTree.ExpandFactor;
    private const float Room = DynamicTree.ExpandEps + 0.05f;

    private readonly List<RigidBodyShape> _proxies = new();
    private readonly List<Rigidbody> _dynamic = new();
    private JBoundingBox[] _rooms = new JBoundingBox[8];
    private int _roomCount;
    private JBoundingBox _allRooms;
    private bool _enabled = true;

    /// <summary>Proxies filed again by this pass without a search, since the world was made (for the benchmarks).</summary>
    public long Refiled { get; private set; }

    /// <summary>Proxies handed back to Jitter near a dynamic body, since the world was made (for the benchmarks).</summary>
    public long HandedBack { get; private set; }

    /// <summary>
    /// Whether the pass files the crowd (on by default). Off, every crowd proxy is active and Jitter files it
    /// with its search, as a world without the pass would: for benchmarks that compare the two in one run.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value || Tree == null) return;
            foreach (var p in _proxies)
                // Jitter files an activated proxy again in its next update, with the search.
                if (NodeOf(p) >= 0 && !Tree.IsActive(p)) Tree.ActivateProxy(p);
        }
    }

    /// <summary>The world's tree, once the world is made.</summary>
    public DynamicTree? Tree { get; set; }

    /// <summary>A kinematic body's proxy came into the tree (a hull, or a shape of a collider moved by code).</summary>
    public void Add(RigidBodyShape proxy) => _proxies.Add(proxy);

    /// <summary>It left the tree. Rare (a zombie dying), so the list keeps its order.</summary>
    public void Remove(RigidBodyShape proxy) => _proxies.Remove(proxy);

    /// <summary>A rigid body's motion changed: only dynamic bodies are kept, for the rooms the crowd keeps away from.</summary>
    public void Track(Rigidbody rb, bool dynamic)
    {
        int at = _dynamic.IndexOf(rb);
        if (dynamic && at < 0) _dynamic.Add(rb);
        else if (!dynamic && at >= 0) _dynamic.RemoveAt(at);
    }

    /// <summary>After Jitter's step: files the crowd's proxies that left their rooms, and hands near ones to Jitter.</summary>
    public void Step(float dt)
    {
        var tree = Tree;
        if (!_enabled || tree == null) return;
        GatherRooms(tree);
        var proxies = _proxies;
        var inTree = tree.Proxies;
        for (int i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            // A body taken out of the world takes its shapes out of the tree before its colliders leave this list.
            if (!inTree.Contains(p)) continue;
            int node = NodeOf(p);
            if (inTree.IsActive(p))
            {
                // Jitter filed it in this step (or it is new, or its body was woken): it is ours again unless near.
                if (!NearDynamic(tree.Nodes[node].ExpandedBox.AsJBoundingBox(), 0f)) tree.DeactivateProxy(p);
                continue;
            }
            p.UpdateWorldBoundingBox(dt);
            var box = p.WorldBoundingBox;
            if (tree.Nodes[node].ExpandedBox.Contains(box))
            {
                // Still in its room; a dynamic body filed again next to it found it in its own search.
                if (NearDynamic(tree.Nodes[node].ExpandedBox.AsJBoundingBox(), 0f)) HandBack(tree, p, search: false);
                continue;
            }
            var v = p.Velocity;
            float reach = VelocityReach * MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) + Room;
            Reinsert(tree, p);
            if (NearDynamic(box, reach)) HandBack(tree, p, search: true);
            else Refiled++;
        }
    }

    /// <summary>A proxy near a dynamic body goes back to Jitter, which files it with its search from the next step on.</summary>
    private void HandBack(DynamicTree tree, RigidBodyShape p, bool search)
    {
        // Filed just now without a search: look for its new pairs at once, as Jitter would have in this step.
        if (search) FindPairs(tree, tree.Root, NodeOf(p));
        tree.ActivateProxy(p);
        HandedBack++;
    }

    private static int NodeOf(IDynamicTreeProxy proxy) => proxy.NodePtr;

    /// <summary>The rooms in the tree of every dynamic body's shapes, awake or asleep, and their union.</summary>
    private void GatherRooms(DynamicTree tree)
    {
        _roomCount = 0;
        var all = new JBoundingBox(new JVector(float.MaxValue), new JVector(float.MinValue));
        foreach (var rb in _dynamic)
        {
            var body = rb.Body;
            if (body == null || !body.IsValid) continue;
            foreach (var shape in body.Shapes)
            {
                int node = NodeOf(shape);
                if (node < 0) continue;
                var room = tree.Nodes[node].ExpandedBox.AsJBoundingBox();
                if (_roomCount == _rooms.Length) Array.Resize(ref _rooms, _rooms.Length * 2);
                _rooms[_roomCount++] = room;
                all.Min = JVector.Min(all.Min, room.Min);
                all.Max = JVector.Max(all.Max, room.Max);
            }
        }
        _allRooms = all;
    }

    /// <summary>Whether a box grown by <paramref name="reach"/> meets the room of any dynamic body's shape.</summary>
    private bool NearDynamic(in JBoundingBox box, float reach)
    {
        if (_roomCount == 0) return false;
        var grown = new JBoundingBox(box.Min - new JVector(reach), box.Max + new JVector(reach));
        if (JBoundingBox.Disjoint(grown, _allRooms)) return false;
        for (int i = 0; i < _roomCount; i++)
            if (!JBoundingBox.Disjoint(grown, _rooms[i])) return true;
        return false;
    }
}
