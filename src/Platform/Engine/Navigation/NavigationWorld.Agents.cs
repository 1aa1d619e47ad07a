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
    // Where each agent stood after its last move (or where it was added): the crowd is hashed and kept apart
    // by these, so a frame reads the transforms once, as it moves each agent. An agent moved by code meanwhile
    // is seen at its new place by its own move at once and by its neighbours from the next frame on.
    private Vector3[] _positions = new Vector3[64];
    private Vector3[] _moved = new Vector3[64];
    private float[] _radii = new float[64];
    private long _frame;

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
        }
        _registry[a].WalkIndex = i;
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
        Regroup(a);
    }

    /// <summary>A destroyed agent hands its slot back.</summary>
    internal void ReleaseAgent(NavMeshAgent a)
    {
        RemoveAgent(a);
        _registry.Release(a);
    }

    /// <summary>True while the agent is in the list of walking agents (enabled, on an active object).</summary>
    internal bool IsWalking(NavMeshAgent a) => a.SlotId >= 0 && _registry[a].WalkIndex >= 0;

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

    /// <summary>See <see cref="NavMeshAgent.SetDestination"/>.</summary>
    internal bool SetAgentDestination(NavMeshAgent a, Vector3 target)
    {
        // A walking agent is enabled and active by definition; only one that is not walking asks its hierarchy.
        if (!(a.SlotId >= 0 && _registry[a].WalkIndex >= 0) && !a.IsActiveAndEnabled) return false;
        var s = EnsureSurface();
        if (s == null) return false;
        _registry.Claim(a);
        ref var st = ref _registry[a];
        int cell = s.CellAt(target.X, target.Z);
        Vector3 dest;
        if (cell >= 0 && s.IsWalkable(cell, a.AreaMask)) dest = new Vector3(target.X, s.Height[cell], target.Z);
        // The sampled point may sit on its cell's far edge, which by position belongs to the cell beyond
        // (blocked, or off the grid): the search's own cell is the destination's.
        else if (!s.Sample(target, DestinationSearchRadius, a.AreaMask, out dest, out _, out cell)) return false;
        a.Destination = dest;
        if (!st.HasDestination || cell != st.DestinationCell)
        {
            st.DestinationCell = cell;
            st.PlanDirty = true;
        }
        st.HasDestination = true;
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
        _hash.Build(_positions, _radii, n);

        // Each agent is visited once: it plans, and moves from where its transform is now.
        int searches = 0;
        for (int i = 0; i < n; i++)
        {
            if (i + CacheHint.Ahead < n)
            {
                CacheHint.Fetch(_agents[i + CacheHint.Ahead], 2);
                CacheHint.Fetch(_transforms[i + CacheHint.Ahead], 2);
                _registry.Prefetch(_slotIds[i + CacheHint.Ahead]);
            }
            var a = _agents[i];
            ref var st = ref _registry.At(_slotIds[i]);
            st.Position = _transforms[i].Position;
            Plan(s, a, ref st, ref searches);
            Move(s, i, a, ref st, dt);
            _moved[i] = st.Position;
        }
        (_positions, _moved) = (_moved, _positions);
    }

    private static long GroupKey(NavMeshAgent a, in NavAgentSlot st) => ((long)a.AreaMask << 32) | (uint)st.DestinationCell;

    private void Plan(NavSurface s, NavMeshAgent a, ref NavAgentSlot st, ref int searches)
    {
        if (!st.HasDestination) return;
        if (_groupCounts.GetValueOrDefault(st.CountedGroup) >= FlowFieldMinAgents)
        {
            var f = st.Field;
            if (f == null || f.Cell != st.DestinationCell || f.Mask != a.AreaMask) f = GetField(s, st.DestinationCell, a.AreaMask);
            if (f != null)
            {
                f.LastUsedFrame = _frame;
                var previous = st.SteerField;
                st.Field = f;
                st.SteerField = f;
                st.PlanDirty = false;
                int here = s.CellAt(st.Position.X, st.Position.Z);
                if (here < 0) a.HasPath = true;
                // Still in the cell this field reached last frame: the field's answer for it is settled.
                else if (here == st.ReachedCell && f.Serial == st.ReachedSerial) a.HasPath = st.ReachedPath;
                else
                {
                    if (!f.TryReach(here, NearLimit(s)))
                    {
                        // Far out, a recent field whose goal lies close to this one points the same way.
                        var last = previous;
                        var wide = last != null && last != f && IsWideFor(s, last, f) ? last : WideField(s, f, a.AreaMask);
                        if (wide != null)
                        {
                            wide.LastUsedFrame = _frame;
                            st.SteerField = wide;
                        }
                    }
                    a.HasPath = st.SteerField.Distance(here) != FlowField.Unreached;
                    // Kept only for the agent's own field: a wider one is chosen afresh each frame.
                    st.ReachedCell = st.SteerField == f ? here : -1;
                    st.ReachedSerial = f.Serial;
                    st.ReachedPath = a.HasPath;
                }
                return;
            }
        }
        st.Field = null;
        st.SteerField = null;
        if (!st.PlanDirty && st.Corners.Count > 0)
        {
            // The destination moved within its cell: the path's end follows it.
            if (st.PathComplete) st.Corners[^1] = a.Destination;
            return;
        }
        if (searches >= MaxPathSearchesPerFrame) return;
        searches++;
        PathSearches++;
        var from = st.Position;
        int cell = s.CellAt(from.X, from.Z);
        if ((cell < 0 || !s.IsWalkable(cell, a.AreaMask)) && s.Sample(from, DestinationSearchRadius, a.AreaMask, out var onSurface, out _)) from = onSurface;
        a.HasPath = _pathfinder!.FindPath(from, a.Destination, a.AreaMask, st.Corners, out st.PathComplete);
        st.CornerIndex = 0;
        st.PlanDirty = false;
        st.PlannedCell = st.DestinationCell;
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
