using System.Numerics;
using System.Runtime.InteropServices;

namespace Pumpkin.Engine;

public sealed partial class NavigationWorld
{
    private readonly NavAgentRegistry _registry = new();
    private readonly List<NavMeshAgent> _agents = new();
    private Transform[] _transforms = new Transform[64];
    // Each walking agent's slot id, beside its transform: the frame's pass reaches the slots without opening the agents first.
    private int[] _slotIds = new int[64];
    private readonly List<FlowField> _fields = new();
    private readonly Dictionary<long, int> _groupCounts = new();
    private readonly NavSpatialHash _hash = new();
    private readonly PassCue _beforeStep = new();
    // Where each agent stood after its last move (or where it was added): the crowd is hashed and kept apart
    // by these, so a frame reads the transforms once, as it moves each agent. An agent moved by code meanwhile
    // is seen at its new place by its own move at once and by its neighbours from the next frame on.
    private Vector3[] _positions = new Vector3[64];
    private Vector3[] _moved = new Vector3[64];
    private float[] _radii = new float[64];
    // Agents the frame's first pass left to the frame's own thread, and those of them it then planned for the
    // second pass to move (see Step).
    private bool[] _leftOver = new bool[64];
    private int[] _planned = new int[64];
    private long _frame;
    private readonly StepPass _stepPass;
    private readonly MovePlannedPass _movePlannedPass;
    private NavSurface? _passSurface;
    private float _passDt;

    /// <summary>Agents handed to one thread at a time in the frame's pass: a few dozen microseconds of work.</summary>
    private const int MoveChunk = 64;

    /// <summary>Agents sharing a destination cell walk one shared flow field once there are at least this many. Default 4.</summary>
    public int FlowFieldMinAgents { get; set; } = 4;

    /// <summary>Flow fields kept at once (one per destination cell); further groups plan single paths. Default 8.</summary>
    public int MaxFlowFields { get; set; } = 8;

    /// <summary>Single-path searches per frame; agents over the budget keep walking their old path and plan next frame. Default 48.</summary>
    public int MaxPathSearchesPerFrame { get; set; } = 48;

    /// <summary>Flow fields built since the engine started (for tests and the frame report).</summary>
    public int FlowFieldBuilds { get; private set; }

    /// <summary>Single-path searches run since the engine started.</summary>
    public int PathSearches { get; private set; }

    internal void AddAgent(NavMeshAgent a)
    {
        _registry.Claim(a);
        int i = _agents.Count;
        if (_transforms.Length <= i)
        {
            Array.Resize(ref _transforms, _transforms.Length * 2);
            Array.Resize(ref _radii, _transforms.Length);
            Array.Resize(ref _positions, _transforms.Length);
            Array.Resize(ref _moved, _transforms.Length);
            Array.Resize(ref _slotIds, _transforms.Length);
            Array.Resize(ref _leftOver, _transforms.Length);
            Array.Resize(ref _planned, _transforms.Length);
        }
        _registry[a].WalkIndex = i;
        a.Walking = true;
        NoteSharedObject(a);
        _agents.Add(a);
        _transforms[i] = a.Transform;
        _slotIds[i] = a.SlotId;
        _positions[i] = a.Transform.Position;
        _radii[i] = a.Radius;
        Regroup(a);
    }

    internal void RemoveAgent(NavMeshAgent a)
    {
        if (a.SlotId < 0) return;
        int i = _registry[a].WalkIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != a) return;
        int last = _agents.Count - 1;
        var moved = _agents[last];
        _agents[i] = moved;
        _transforms[i] = _transforms[last];
        _slotIds[i] = _slotIds[last];
        _radii[i] = _radii[last];
        _positions[i] = _positions[last];
        _registry[moved].WalkIndex = i;
        _agents.RemoveAt(last);
        _transforms[last] = null!;
        _registry[a].WalkIndex = -1;
        a.Walking = false;
        Regroup(a);
    }

    /// <summary>
    /// Two agents on one object move one transform: neither may write it beside the other on another thread,
    /// so both are moved on the frame's thread from then on.
    /// </summary>
    private void NoteSharedObject(NavMeshAgent a)
    {
        var components = a.GameObject.Components;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not NavMeshAgent other || other == a || other.SlotId < 0) continue;
            _registry[a].SharesObject = true;
            _registry[other].SharesObject = true;
        }
    }

    /// <summary>A destroyed agent hands its slot back.</summary>
    internal void ReleaseAgent(NavMeshAgent a)
    {
        RemoveAgent(a);
        _registry.Release(a);
        a.Asked = false;
    }

    /// <summary>True while the agent is in the list of walking agents (enabled, on an active object).</summary>
    internal bool IsWalking(NavMeshAgent a) => a.Walking;

    /// <summary>A destination was set and its path is not planned yet.</summary>
    internal bool IsPathPending(NavMeshAgent a)
    {
        if (a.SlotId < 0) return false;
        ref var st = ref _registry[a];
        return st.HasDestination && st.PlanDirty;
    }

    /// <summary>Drops the agent's destination and plan (see <see cref="NavMeshAgent.ResetPath"/>).</summary>
    internal void ResetPlan(NavMeshAgent a)
    {
        if (a.SlotId < 0) return;
        ref var st = ref _registry[a];
        st.HasDestination = false;
        a.Asked = false;
        if (st.WalkIndex >= 0) Regroup(a, ref st);
        st.PlanDirty = false;
        st.Field = null;
        st.SteerField = null;
        st.Corners.Clear();
    }

    internal void RadiusChanged(NavMeshAgent a)
    {
        if (IsWalking(a)) _radii[_registry[a].WalkIndex] = a.Radius;
    }

    /// <summary>No destination group: the agent is counted nowhere.</summary>
    internal const long NoGroup = long.MinValue;

    /// <summary>
    /// Keeps <see cref="_groupCounts"/> (agents walking to each destination cell, per area mask) up to date
    /// as an agent's destination, mask or registration changes, so a frame need not count the crowd again.
    /// </summary>
    internal void Regroup(NavMeshAgent a)
    {
        if (a.SlotId >= 0) Regroup(a, ref _registry[a]);
    }

    private void Regroup(NavMeshAgent a, ref NavAgentSlot st)
    {
        long key = st.WalkIndex >= 0 && st.HasDestination ? GroupKey(a, st) : NoGroup;
        if (key == st.CountedGroup) return;
        if (st.CountedGroup != NoGroup)
        {
            ref int old = ref CollectionsMarshal.GetValueRefOrNullRef(_groupCounts, st.CountedGroup);
            if (--old == 0) _groupCounts.Remove(st.CountedGroup);
        }
        if (key != NoGroup) CollectionsMarshal.GetValueRefOrAddDefault(_groupCounts, key, out _)++;
        st.CountedGroup = key;
    }

    private void ClearFields()
    {
        _fields.Clear();
        foreach (var a in _agents)
        {
            ref var st = ref _registry[a];
            st.Field = st.SteerField = null;
        }
    }

    /// <summary>
    /// <see cref="SetAgentDestination"/> for an agent with a slot, when its outcome writes only the agent's
    /// own slot: the same cell, so no new plan and no change of group. False, having changed nothing, otherwise.
    /// </summary>
    internal bool TrySetDestinationAlone(NavMeshAgent a, Vector3 target)
    {
        var s = _surface;
        if (!a.Walking || s == null) return false;
        // The same point as last time reads only the agent (see SetAgentDestination).
        if (a.Asked && target == a.AskedTarget && s == a.AskedSurface && a.AreaMask == a.AskedMask && DestinationSearchRadius == a.AskedReach) return true;
        ref var st = ref _registry[a];
        if (!st.HasDestination) return false;
        int cell = s.CellAt(target.X, target.Z);
        if (cell < 0 || cell != st.DestinationCell || !s.IsWalkable(cell, a.AreaMask) || GroupKey(a, st) != st.CountedGroup) return false;
        a.Destination = new Vector3(target.X, s.Height[cell], target.Z);
        a.Asked = true;
        a.AskedTarget = target;
        a.AskedSurface = s;
        a.AskedMask = a.AreaMask;
        a.AskedReach = DestinationSearchRadius;
        return true;
    }

    /// <summary>See <see cref="NavMeshAgent.SetDestination"/>.</summary>
    internal bool SetAgentDestination(NavMeshAgent a, Vector3 target)
    {
        // A walking agent is enabled and active by definition; only one that is not walking asks its hierarchy.
        if (!a.Walking && !a.IsActiveAndEnabled) return false;
        var s = EnsureSurface();
        if (s == null) return false;
        // A chaser asks every frame for a target that mostly stands still: the same point on the same surface,
        // areas and search reach comes to the same destination and cell as last time, so nothing changes.
        if (a.Asked && target == a.AskedTarget && s == a.AskedSurface && a.AreaMask == a.AskedMask
            && DestinationSearchRadius == a.AskedReach) return true;
        _registry.Claim(a);
        ref var st = ref _registry[a];
        int cell = s.CellAt(target.X, target.Z);
        Vector3 dest;
        if (cell >= 0 && s.IsWalkable(cell, a.AreaMask)) dest = new Vector3(target.X, s.Height[cell], target.Z);
        // Off the surface: the nearest surface point, and the cell the search found it on.
        else if (!s.Sample(target, DestinationSearchRadius, a.AreaMask, out dest, out _, out cell)) return false;
        a.Destination = dest;
        if (!st.HasDestination || cell != st.DestinationCell)
        {
            st.DestinationCell = cell;
            st.PlanDirty = true;
        }
        st.HasDestination = true;
        a.Asked = true;
        a.AskedTarget = target;
        a.AskedSurface = s;
        a.AskedMask = a.AreaMask;
        a.AskedReach = DestinationSearchRadius;
        Regroup(a, ref st);
        return true;
    }

    /// <summary>
    /// Moves every enabled agent by <paramref name="dt"/> seconds of game time. The engine calls it after
    /// late update with the frame's scaled delta; call it by hand only in tools and benchmarks.
    /// </summary>
    public void Step(float dt)
    {
        _frame++;
        if (!(dt > 0f) || _agents.Count == 0) return;
        var s = EnsureSurface();
        if (s == null) return;
        int n = _agents.Count;
        // The workers that shared the late update's last pass are still watching; keep them on through the hash.
        _engine.Workers.Prime(_beforeStep);
        _hash.Build(_positions, _radii, n);

        // Each agent is visited once: it plans, and moves from where its transform is now. Its neighbours are
        // seen where they stood after last frame's move (the hash), and it writes only its own slot, agent and
        // transform, so the agents are shared among the worker threads and come out the same on any number.
        _passSurface = s;
        _passDt = dt;
        bool done = false;
        try
        {
            _engine.Workers.For(n, _stepPass, MoveChunk);

            // The pass leaves the agents that need what the crowd shares (a flow field built or searched
            // further, a path searched within the frame's budget): they plan here, in agent order, so the
            // budget and the fields' growth go the same way on every run. Those whose transform is not theirs
            // alone move here too; the rest move in a second shared pass (a new goal cell sends a whole crowd).
            int searches = 0, planned = 0;
            var left = _leftOver;
            for (int i = 0; i < n; i++)
            {
                if (!left[i]) continue;
                left[i] = false;
                ref var st = ref _registry.At(_slotIds[i]);
                if (!OwnsTransform(_transforms[i], st))
                {
                    StepAgent(s, i, dt, alone: true, ref searches);
                    continue;
                }
                PlanAgent(s, i, ref st, alone: true, ref searches, out _, out _);
                _planned[planned++] = i;
            }
            _engine.Workers.For(planned, _movePlannedPass, MoveChunk);
            done = true;
        }
        finally
        {
            _passSurface = null;
            // A frame that failed part way must not hand its left-overs to the next one, which would move them twice.
            if (!done) Array.Clear(_leftOver, 0, n);
        }
        (_positions, _moved) = (_moved, _positions);
    }

    /// <summary>The frame's pass over the walking agents, shared among the engine's worker threads.</summary>
    private sealed class StepPass(NavigationWorld world) : IParallelWork
    {
        public void Run(int start, int end)
        {
            var w = world;
            var s = w._passSurface!;
            float dt = w._passDt;
            int none = 0;
            for (int i = start; i < end; i++)
            {
                if (i + CacheHint.Ahead < end) w.Prefetch(i + CacheHint.Ahead);
                if (!w.StepAgent(s, i, dt, alone: false, ref none)) w._leftOver[i] = true;
            }
        }
    }

    /// <summary>The second shared pass: moves the agents planned on the frame's thread.</summary>
    private sealed class MovePlannedPass(NavigationWorld world) : IParallelWork
    {
        public void Run(int start, int end)
        {
            var w = world;
            var s = w._passSurface!;
            float dt = w._passDt;
            var planned = w._planned;
            for (int k = start; k < end; k++)
            {
                if (k + CacheHint.Ahead < end) w.Prefetch(planned[k + CacheHint.Ahead]);
                w.MoveAgent(s, planned[k], dt, alone: false);
            }
        }
    }

    private void Prefetch(int i)
    {
        CacheHint.Fetch(_agents[i], 2);
        CacheHint.Fetch(_transforms[i], 2);
        _registry.Prefetch(_slotIds[i]);
    }

    /// <summary>
    /// Only a root transform nobody watches is the agent's own to read and write beside other agents: a child's
    /// world is worked out through its parents' (and cached in them), a watcher is told on the thread that sets
    /// the transform, and two agents on one object share one.
    /// </summary>
    private static bool OwnsTransform(Transform t, in NavAgentSlot st) => t.Parent == null && t.Watcher == null && !st.SharesObject;

    /// <summary>
    /// Plans and moves agent <paramref name="i"/>. Off the frame's thread (<paramref name="alone"/> false) it
    /// touches nothing shared, and returns false, having changed nothing that counts, when the agent needs
    /// the frame's thread: its transform is not its own (see <see cref="OwnsTransform"/>), or its plan needs shared work.
    /// </summary>
    private bool StepAgent(NavSurface s, int i, float dt, bool alone, ref int searches)
    {
        ref var st = ref _registry.At(_slotIds[i]);
        if (!alone && !OwnsTransform(_transforms[i], st)) return false;
        if (!PlanAgent(s, i, ref st, alone, ref searches, out int cell, out var pos)) return false;
        Move(s, i, _agents[i], ref st, pos, cell, dt, alone);
        _moved[i] = st.Position;
        return true;
    }

    /// <summary>Plans agent <paramref name="i"/> from where its transform is now; gives the cell and point its move starts from (see <see cref="Land"/>).</summary>
    private bool PlanAgent(NavSurface s, int i, ref NavAgentSlot st, bool alone, ref int searches, out int cell, out Vector3 pos)
    {
        var a = _agents[i];
        st.Position = _transforms[i].Position;
        // The plan answers for the cell the move starts from.
        cell = Land(s, a, st, out pos);
        return Plan(s, a, ref st, cell >= 0 ? cell : s.CellAt(pos.X, pos.Z), alone, ref searches);
    }

    /// <summary>Moves an agent planned earlier in the frame from <see cref="NavAgentSlot.Position"/>.</summary>
    private void MoveAgent(NavSurface s, int i, float dt, bool alone)
    {
        var a = _agents[i];
        ref var st = ref _registry.At(_slotIds[i]);
        int cell = Land(s, a, st, out var pos);
        Move(s, i, a, ref st, pos, cell, dt, alone);
        _moved[i] = st.Position;
    }

    private static long GroupKey(NavMeshAgent a, in NavAgentSlot st) => ((long)a.AreaMask << 32) | (uint)st.DestinationCell;

    /// <summary>
    /// Picks the field or path the agent walks by. Off the frame's thread (<paramref name="alone"/> false) it
    /// returns false, having changed nothing, when that needs work shared with the rest of the crowd: a field
    /// to build or to search further out, or a path to search.
    /// </summary>
    /// <param name="here">The cell the agent moves from (or the one under it, or -1, when no surface is near).</param>
    private bool Plan(NavSurface s, NavMeshAgent a, ref NavAgentSlot st, int here, bool alone, ref int searches)
    {
        if (!st.HasDestination) return true;
        if (_groupCounts.GetValueOrDefault(st.CountedGroup) >= FlowFieldMinAgents)
        {
            var f = st.Field;
            if (f == null || f.Cell != st.DestinationCell || f.Mask != a.AreaMask)
            {
                if (!alone) return false;
                f = GetField(s, st.DestinationCell, a.AreaMask);
            }
            if (f != null)
            {
                var steer = f;
                bool hasPath, fresh = false;
                if (here < 0) hasPath = true;
                // Still in the cell this field reached last frame: the field's answer for it is settled.
                else if (here == st.ReachedCell && f.Serial == st.ReachedSerial) hasPath = st.ReachedPath;
                else
                {
                    bool? near = alone ? f.TryReach(here, NearLimit(s)) : f.PeekReach(here, NearLimit(s));
                    if (near == null) return false;
                    if (near == false)
                    {
                        // Far out, a recent field whose goal lies close to this one points the same way.
                        var last = st.SteerField;
                        steer = (last != null && last != f && IsWideFor(s, last, f) ? last : WideField(s, f, a.AreaMask)) ?? f;
                    }
                    if (!alone && !steer.IsSettled(here)) return false;
                    hasPath = steer.Distance(here) != FlowField.Unreached;
                    fresh = true;
                }
                MarkUsed(f);
                MarkUsed(steer);
                st.Field = f;
                st.SteerField = steer;
                st.PlanDirty = false;
                a.HasPath = hasPath;
                if (fresh)
                {
                    // Kept only for the agent's own field: a wider one is chosen afresh each frame.
                    st.ReachedCell = steer == f ? here : -1;
                    st.ReachedSerial = f.Serial;
                    st.ReachedPath = hasPath;
                }
                return true;
            }
        }
        bool keeps = !st.PlanDirty && st.Corners.Count > 0;
        if (!keeps && !alone) return false;
        st.Field = null;
        st.SteerField = null;
        if (keeps)
        {
            // The destination moved within its cell: the path's end follows it.
            if (st.PathComplete) st.Corners[^1] = a.Destination;
            return true;
        }
        if (searches >= MaxPathSearchesPerFrame) return true;
        searches++;
        PathSearches++;
        var from = st.Position;
        int cell = s.CellAt(from.X, from.Z);
        if ((cell < 0 || !s.IsWalkable(cell, a.AreaMask)) && s.Sample(from, DestinationSearchRadius, a.AreaMask, out var onSurface, out _)) from = onSurface;
        a.HasPath = _pathfinder!.FindPath(from, a.Destination, a.AreaMask, st.Corners, out st.PathComplete);
        st.CornerIndex = 0;
        st.PlanDirty = false;
        st.PlannedCell = st.DestinationCell;
        return true;
    }

    /// <summary>Marks a field used this frame, so it is not recycled for another goal; every thread writes the same frame number, and only once.</summary>
    private void MarkUsed(FlowField f)
    {
        if (f.LastUsedFrame != _frame) f.LastUsedFrame = _frame;
    }

    private FlowField? GetField(NavSurface s, int cell, int mask)
    {
        foreach (var f in _fields)
            if (f.Cell == cell && f.Mask == mask) return f;
        FlowField? victim = null;
        if (_fields.Count < MaxFlowFields)
        {
            victim = new FlowField(s);
            _fields.Add(victim);
        }
        else
        {
            foreach (var f in _fields)
                if (f.LastUsedFrame < _frame && (victim == null || f.LastUsedFrame < victim.LastUsedFrame)) victim = f;
            if (victim == null) return null;
        }
        victim.Build(cell, mask);
        victim.Serial = ++FlowFieldBuildSerial;
        FlowFieldBuilds++;
        return victim;
    }

    private long FlowFieldBuildSerial;

    /// <summary>A new field is searched this far (path metres) for the agents; beyond, see <see cref="WideField"/>.</summary>
    public float FlowFieldNearRange { get; set; } = 30f;

    /// <summary>Agents beyond <see cref="FlowFieldNearRange"/> may steer by a field whose goal is within this many metres of theirs. Default 10.</summary>
    public float FlowFieldReuseRange { get; set; } = 10f;

    private int NearLimit(NavSurface s) => (int)(FlowFieldNearRange / s.CellSize * NavSurface.StraightCost);

    /// <summary>The newest other field already searched past the near range with its goal close to <paramref name="near"/>'s, or null.</summary>
    private FlowField? WideField(NavSurface s, FlowField near, int mask)
    {
        FlowField? best = null;
        foreach (var f in _fields)
        {
            if (f == near || f.Mask != mask || !IsWideFor(s, f, near)) continue;
            if (best == null || f.Serial > best.Serial) best = f;
        }
        return best;
    }

    private bool IsWideFor(NavSurface s, FlowField f, FlowField near)
    {
        if (f.Cell < 0 || f.Mask != near.Mask || f.Frontier <= NearLimit(s)) return false;
        int reuse = (int)(FlowFieldReuseRange * s.InverseCellSize);
        return Math.Abs(f.CellX - near.CellX) <= reuse && Math.Abs(f.CellZ - near.CellZ) <= reuse;
    }
}
