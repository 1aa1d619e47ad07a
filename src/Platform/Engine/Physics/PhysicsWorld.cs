using System.Numerics;
using Jitter2;

namespace Pumpkin.Engine;

/// <summary>
/// The engine's physics (Jitter2): colliders, rigid bodies, 32 layers with a collision matrix, trigger and
/// collision callbacks, ray and overlap queries. One per engine, reached as <c>engine.Physics</c>.
/// Each fixed step it moves bodies to follow code-moved transforms, steps the simulation on the main
/// thread, writes dynamic bodies back to their transforms, finds trigger overlaps, then calls the contact
/// callbacks (trigger enter/exit, collision enter) on every live component of both objects, disabled ones
/// included, as physics messages go. Nothing is allocated per step once the world is warm.
/// The Jitter world is made on first use, so an engine without colliders costs nothing.
/// </summary>
/// <remarks>
/// The world is a few owned parts, each holding its own state: the <see cref="ColliderRegistry"/> (a slot
/// per collider), the <see cref="LayerMatrix"/>, the <see cref="BroadPhaseFilter"/>, the
/// <see cref="TransformSync"/> of bodies and transforms, the <see cref="LimbHulls"/>, the
/// <see cref="TriggerLayers"/> with their <see cref="TriggerPairs"/>, the <see cref="SolidContacts"/>, the
/// <see cref="ContactEvents"/> queue and the <see cref="PhysicsQueries"/>. This type holds the public API
/// and files colliders and bodies into the parts (<c>PhysicsWorld.Filing.cs</c>, <c>PhysicsWorld.Bodies.cs</c>).
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>A kinematic body asked to jump further than this in one step is moved there directly instead of swept by velocity.</summary>
    public const float TeleportDistance = 4f;

    private readonly GameEngine _engine;
    private readonly ColliderRegistry _registry = new();
    private readonly LayerMatrix _layers = new();
    private readonly BroadPhaseFilter _broadPhase;
    private readonly TransformSync _sync;
    private readonly LimbHulls _hulls;
    private readonly ContactEvents _events;
    private readonly TriggerPairs _pairs;
    private readonly TriggerLayers _triggers;
    private readonly SolidContacts _contacts;
    private readonly CrowdFiling _crowd = new();
    private PhysicsQueries? _queries;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private bool _disposed;

    public PhysicsWorld(GameEngine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _broadPhase = new BroadPhaseFilter(_registry, _layers);
        _sync = new TransformSync(this, _registry, engine.Workers);
        _hulls = new LimbHulls(this, _registry, _crowd);
        _events = new ContactEvents(engine, this);
        _pairs = new TriggerPairs(_registry, _layers, _events);
        _triggers = new TriggerLayers(_registry, _layers, _pairs, engine.Workers);
        _contacts = new SolidContacts(_registry, _hulls, _events);
    }

    /// <summary>Gravity in m/s², default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Colliders in the world (enabled, on active objects).</summary>
    public int ColliderCount => _registry.InWorld;

    /// <summary>Trigger overlaps currently reported as entered.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>The triggers' indexes and search, for the switch that compares the search's two ways and for the benchmarks' counts.</summary>
    internal TriggerLayers Triggers => _triggers;

    /// <summary>The reported trigger overlaps (for the tests and the benchmarks to switch how a leaving collider's are found).</summary>
    internal TriggerPairs Pairs => _pairs;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> ignore each other (contacts, triggers and the character mover), or meet again.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0–31.</exception>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, 31);
        if (!_layers.Set(a, b, !ignore)) return;
        // Setting the tree's filter again makes Jitter judge every pair of the world anew.
        _pairs.RejudgeAll();
        if (_world != null) _world.DynamicTree.Filter = _broadPhase.TreeFilter;
    }

    /// <summary>True when the two layers were set to ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => !_layers.Collide(a & 31, b & 31);

    /// <summary>The layers that colliders of <paramref name="layer"/> meet, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (int)_layers.MaskOf(layer & 31);

    internal bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <summary>The engine's worker threads, which the step's independent passes are shared among.</summary>
    internal WorkerPool Workers => _engine.Workers;

    /// <summary>How many proxies Jitter's tree updated in the last step (the crowd's churn, for the benchmarks).</summary>
    internal int TreeProxiesUpdated => _world?.DynamicTree.UpdatedProxyCount ?? 0;

    /// <summary>Pairs of proxies Jitter's tree asked our filter about, since the world was made (for the benchmarks).</summary>
    internal long TreePairsJudged => _broadPhase.PairsJudged;

    /// <summary>The crowd's proxies filed again without Jitter's pair search (and the switch the benchmarks compare it by).</summary>
    internal CrowdFiling Crowd => _crowd;

    /// <summary>True while the world steps or delivers its callbacks.</summary>
    internal bool Stepping { get; private set; }

    private World EnsureWorld()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_world != null) return _world;
        _world = new World
        {
            Gravity = JitterMath.ToJ(_gravity),
            BroadPhaseFilter = _broadPhase,
        };
        _world.DynamicTree.Filter = _broadPhase.TreeFilter;
        _crowd.Tree = _world.DynamicTree;
        _queries = new PhysicsQueries(_world, _registry, _triggers);
        _queries.NarrowPhaseOnEveryLimb = _narrowPhaseOnEveryLimb;
        _triggers.Queries = _queries;
        return _world;
    }

    // ---- queries ----------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray, as the world stood after the last step (or <see cref="SyncTransforms()"/>).
    /// Triangles of a non-convex mesh are hit from their front side only; a collider the ray starts inside is not hit.
    /// </summary>
    /// <param name="origin">Start of the ray in world space.</param>
    /// <param name="direction">Direction; need not be normalized. A zero or non-finite direction hits nothing.</param>
    /// <param name="hit">The hit; default when nothing was hit.</param>
    /// <param name="maxDistance">Longest distance to look, default unbounded.</param>
    /// <param name="layerMask">Bit <c>n</c> set: colliders on layer <c>n</c> can be hit. Default all.</param>
    /// <param name="hitTriggers">Whether trigger colliders can be hit (default false: rays pass through triggers).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Collider? ignore)
    {
        if (_queries != null) return _queries.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignore);
        hit = default;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap a sphere, each once,
    /// and returns their number.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="results"/> is null.</exception>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_queries != null) return _queries.OverlapSphere(center, radius, layerMask, results, hitTriggers);
        results.Clear();
        return 0;
    }

    /// <summary>Sweeps a Y-axis capsule; the normal returned faces the swept capsule. Solid colliders only.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 motion, int layerMask, Collider? ignore,
        out Collider? collider, out Vector3 normal, out float fraction) => SweepCapsule(radius, halfLength, position, motion, layerMask, ignore, out collider, out normal, out fraction, out _);

    /// <summary>As above, also giving the touching point on the collider hit.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 motion, int layerMask, Collider? ignore,
        out Collider? collider, out Vector3 normal, out float fraction, out Vector3 point)
    {
        if (_queries != null) return _queries.SweepCapsule(radius, halfLength, position, motion, layerMask, ignore, out collider, out normal, out fraction, out point);
        collider = null;
        normal = default;
        point = default;
        fraction = 1f;
        return false;
    }

    /// <summary>
    /// The deepest overlap of a shape with solid colliders: how far and which way to move it out.
    /// Returns false when it overlaps nothing.
    /// </summary>
    /// <param name="byMover">Whether the deepest overlap is with something that moves (a body that is not static).</param>
    internal bool FindPenetration(Jitter2.Collision.Shapes.RigidBodyShape shape, Vector3 position, int layerMask, Collider ignore, out Vector3 push, out bool byMover)
    {
        if (_queries != null) return _queries.FindPenetration(shape, position, layerMask, ignore, out push, out byMover);
        push = default;
        byMover = false;
        return false;
    }

    // ---- what a collider asks of the world --------------------------------------------------------

    internal Rigidbody? AttachedRigidbodyOf(Collider c) => _registry[c].Attached;

    /// <summary>Whether the collider has shapes in the world (a mesh without triangles has none).</summary>
    internal bool HasShapes(Collider c) => c.World == this && _registry[c].Shapes.Count > 0;

    /// <summary>World-space box around the collider as the world last saw it.</summary>
    internal (Vector3 Min, Vector3 Max) BoundsOf(Collider c)
    {
        ref var slot = ref _registry[c];
        var shapes = slot.Shapes;
        if (shapes.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var box = BoxOf(c, slot, 0);
        Vector3 min = box.Min, max = box.Max;
        for (int i = 1; i < shapes.Count; i++)
        {
            var b = BoxOf(c, slot, i);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return (min, max);
    }

    private Jitter2.LinearMath.JBoundingBox BoxOf(Collider c, in ColliderSlot slot, int shape)
    {
        if (slot.BuiltAsTrigger) return _triggers.BoxOf(c, shape);
        if (slot.Shapes[shape] is not PosedShape limb) return slot.Shapes[shape].WorldBoundingBox;
        limb.TightBox(out var box);
        return box;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world?.Dispose();
        _world = null;
    }
}
