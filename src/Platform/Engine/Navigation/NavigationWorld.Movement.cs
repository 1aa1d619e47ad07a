using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pumpkin.Engine;

public sealed partial class NavigationWorld
{
    /// <summary>Within this straight distance of its destination, with a clear line, an agent walks straight at it.</summary>
    private const float DirectRange = 3f;

    /// <summary>A path corner counts as passed within this distance.</summary>
    private const float CornerReach = 0.3f;

    /// <summary>Most neighbours one agent is pushed by in a frame, so a packed crowd stays cheap.</summary>
    private const int MaxNeighbours = 10;

    /// <summary>
    /// Fastest that neighbours push an agent aside (m/s). Overlaps are worked off over a few frames: a packed
    /// crowd shuffles instead of jumping up to a body's width every frame.
    /// </summary>
    public const float SeparationSpeed = 3f;

    /// <summary>
    /// Where the agent stands on the surface this frame: its position and cell, or, placed off the surface
    /// (spawned beside it or inside an obstacle, pushed by code), the nearest surface point and its cell.
    /// -1 with no surface within reach.
    /// </summary>
    private int Land(NavSurface s, NavMeshAgent a, in NavAgentSlot st, out Vector3 pos)
    {
        pos = st.Position;
        int mask = a.AreaMask;
        int cell = s.CellAt(pos.X, pos.Z);
        if (cell >= 0 && (cell == KnownCell(st, s, mask) || s.IsWalkable(cell, mask))) return cell;
        if (!s.Sample(pos, DestinationSearchRadius, mask, out var back, out _, out cell)) return -1;
        pos = back;
        return cell;
    }

    /// <summary>Moves the agent from <paramref name="pos"/> on <paramref name="cell"/> (see <see cref="Land"/>).</summary>
    private void Move(NavSurface s, int i, NavMeshAgent a, ref NavAgentSlot st, Vector3 pos, int cell, float dt, bool alone)
    {
        if (cell < 0)
        {
            a.IsOnNavMesh = false;
            a.Velocity = Vector3.Zero;
            return;
        }
        int mask = a.AreaMask;
        int known = KnownCell(st, s, mask);
        a.IsOnNavMesh = true;

        var desired = Vector3.Zero;
        float room = 0f;
        if (st.HasDestination)
        {
            var steer = pos;
            float remaining = Steer(s, a, ref st, pos, cell, alone, ref steer);
            a.RemainingDistance = remaining;
            room = remaining - a.StoppingDistance;
            if (room > 0f && !a.IsStopped && a.Speed > 0f && float.IsFinite(remaining))
            {
                var d = new Vector3(steer.X - pos.X, 0f, steer.Z - pos.Z);
                float len = d.Length();
                if (len > 1e-5f)
                {
                    // Brake so the agent comes to rest at its stopping distance.
                    float speed = MathF.Min(a.Speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.1f) * room));
                    desired = d / len * speed;
                }
            }
        }

        var vel = MathUtil.MoveTowards(a.Velocity, desired, MathF.Max(a.Acceleration, 0f) * dt);
        if (a.IsStopped || a.Speed <= 0f) vel = Vector3.Zero;
        else if (st.HasDestination && float.IsFinite(room))
        {
            float stepLen = vel.Length() * dt;
            if (room <= 0f) vel = Vector3.Zero;
            else if (stepLen > room) vel *= room / stepLen;
        }

        var next = pos + vel * dt + Separation(i, a, pos, MathF.Min(a.Radius, SeparationSpeed * dt));
        next = Constrain(s, pos, next, mask, known, ref cell);
        float height = cell == known ? st.KnownHeight : s.Height[cell];
        // A cell reached by stepping back onto the surface may be a blocked one at the edge: not kept.
        st.KnownSurface = s;
        st.KnownMask = mask;
        st.KnownCell = cell == known || s.IsWalkable(cell, mask) ? cell : -1;
        st.KnownHeight = height;
        next.Y = height + a.BaseOffset;
        a.Velocity = vel;

        if (a.UpdateRotation && vel.X * vel.X + vel.Z * vel.Z > 0.01f) Turn(a, ref st, vel, dt);
        if (next != st.Position) a.Transform.Position = next;
        st.Position = next;
    }

    /// <summary>Picks the point to walk toward and returns the distance still to walk.</summary>
    private static float Steer(NavSurface s, NavMeshAgent a, ref NavAgentSlot st, Vector3 pos, int cell, bool alone, ref Vector3 steer)
    {
        var dest = a.Destination;
        float dx = dest.X - pos.X, dz = dest.Z - pos.Z;
        float straight = MathF.Sqrt(dx * dx + dz * dz);
        var f = st.SteerField;
        if (f != null)
        {
            if (cell == st.DestinationCell || (straight < DirectRange && s.LineWalkable(pos, dest, a.AreaMask)))
            {
                steer = dest;
                return straight;
            }
            // The step out of a cell stays the same while the agent is in it and the field is the same.
            if (st.StepCell != cell || st.StepSerial != f.Serial)
            {
                // Off the frame's thread the plan has settled the agent's own cell, so the step reads the field only.
                if (!alone && !f.IsSettled(cell)) throw new InvalidOperationException("A flow field would be searched further off the frame's thread.");
                st.StepFound = f.NextStep(cell, out st.StepToward);
                st.StepCell = cell;
                st.StepSerial = f.Serial;
            }
            if (st.StepFound)
            {
                steer = st.StepToward;
                return f.Metres(cell);
            }
            a.HasPath = false;
            return float.PositiveInfinity;
        }
        var corners = st.Corners;
        if (corners.Count == 0) return st.PlanDirty ? straight : 0f;
        while (st.CornerIndex < corners.Count - 1 && HorizontalDistance(pos, corners[st.CornerIndex]) < CornerReach) st.CornerIndex++;
        steer = corners[st.CornerIndex];
        float remaining = HorizontalDistance(pos, steer);
        for (int k = st.CornerIndex + 1; k < corners.Count; k++) remaining += HorizontalDistance(corners[k - 1], corners[k]);
        // A partial path ends where the goal is out of reach: its last corner is where the agent rests.
        return remaining;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Half of each overlap with a nearby agent, pushed apart (the other agent takes the other half).</summary>
    private Vector3 Separation(int i, NavMeshAgent a, Vector3 pos, float maxPush)
    {
        var hash = _hash;
        var push = Vector3.Zero;
        float cs = hash.CellSize;
        float fx = pos.X / cs, fz = pos.Z / cs;
        int hx = (int)MathF.Floor(fx), hz = (int)MathF.Floor(fz);
        // Where the agent stands in its cell tells which of the cells round it can hold anyone within
        // reach: in a crowd of mixed sizes the cells are sized for the biggest, and most are smaller.
        float ux = (fx - hx) * cs, uz = (fz - hz) * cs;
        float radius = a.Radius;
        float far = radius + hash.MaxRadius, far2 = far * far;
        var start = hash.Start;
        // Three cells side by side in a row are three buckets side by side, unless the row wraps round the tile.
        int column = hx & hash.ColumnMask;
        bool inside = column > 0 && column < hash.ColumnMask;
        int seen = 0;
        for (int dz = -1; dz <= 1; dz++)
        {
            float ez = dz < 0 ? uz : dz > 0 ? cs - uz : 0f;
            float ez2 = ez * ez;
            if (ez2 >= far2) continue;
            bool left = ux * ux + ez2 < far2, right = (cs - ux) * (cs - ux) + ez2 < far2;
            int b = hash.Bucket(hx, hz + dz);
            if (inside)
            {
                if (Push(i, pos, radius, start[left ? b - 1 : b], start[right ? b + 2 : b + 1], ref push, ref seen)) break;
                continue;
            }
            if (left && Push(i, pos, radius, start[hash.Bucket(hx - 1, hz + dz)], start[hash.Bucket(hx - 1, hz + dz) + 1], ref push, ref seen)) break;
            if (Push(i, pos, radius, start[b], start[b + 1], ref push, ref seen)) break;
            if (right && Push(i, pos, radius, start[hash.Bucket(hx + 1, hz + dz)], start[hash.Bucket(hx + 1, hz + dz) + 1], ref push, ref seen)) break;
        }
        return Clamp(push, maxPush);
    }

    /// <summary>
    /// Whether the crowd is kept apart by checking several of a cell's entries at once (on by default where the
    /// processor does that natively). Off, each entry is checked in turn: the two give the same pushes to the
    /// bit, and the switch is there to compare them.
    /// </summary>
    internal bool QuickSeparation { get; set; } = true;

    /// <summary>Adds the pushes of the hash's entries <c>[from, to)</c>; true once <see cref="MaxNeighbours"/> have pushed.</summary>
    /// <remarks>
    /// A crowd that presses round one target piles up a hundred agents or more in a cell at its heart, and
    /// every agent near it reads all of them to find the few it touches: the entries are checked eight at a
    /// time, and only those within reach are then taken one by one, in order, exactly as one at a time would.
    /// </remarks>
    private bool Push(int i, Vector3 pos, float radius, int from, int to, ref Vector3 push, ref int seen)
    {
        var hash = _hash;
        float[] xs = hash.X, ys = hash.Y, zs = hash.Z, radii = hash.Radius;
        if (QuickSeparation && Vector256.IsHardwareAccelerated)
        {
            var px = Vector256.Create(pos.X);
            var py = Vector256.Create(pos.Y);
            var pz = Vector256.Create(pos.Z);
            var own = Vector256.Create(radius);
            var rise = Vector256.Create(2f);
            ref float x0 = ref MemoryMarshal.GetArrayDataReference(xs);
            ref float y0 = ref MemoryMarshal.GetArrayDataReference(ys);
            ref float z0 = ref MemoryMarshal.GetArrayDataReference(zs);
            ref float r0 = ref MemoryMarshal.GetArrayDataReference(radii);
            // The arrays hold NavSpatialHash.Padding entries past the last, so the last group may read past the cell.
            for (int e = from; e < to; e += Vector256<float>.Count)
            {
                var ox = px - Vector256.LoadUnsafe(ref x0, (nuint)e);
                var oz = pz - Vector256.LoadUnsafe(ref z0, (nuint)e);
                var reach = own + Vector256.LoadUnsafe(ref r0, (nuint)e);
                var d2 = ox * ox + oz * oz;
                var apart = Vector256.GreaterThanOrEqual(d2, reach * reach)
                    | Vector256.GreaterThan(Vector256.Abs(py - Vector256.LoadUnsafe(ref y0, (nuint)e)), rise);
                uint near = ~apart.ExtractMostSignificantBits() & 0xFFu;
                int left = to - e;
                if (left < Vector256<float>.Count) near &= (1u << left) - 1u;
                while (near != 0)
                {
                    int k = e + BitOperations.TrailingZeroCount(near);
                    near &= near - 1u;
                    if (PushBy(i, pos, radius, k, ref push, ref seen)) return true;
                }
            }
            return false;
        }
        for (int e = from; e < to; e++)
        {
            float ox = pos.X - xs[e], oz = pos.Z - zs[e];
            float reach = radius + radii[e];
            float d2 = ox * ox + oz * oz;
            if (d2 >= reach * reach || MathF.Abs(pos.Y - ys[e]) > 2f) continue;
            if (PushBy(i, pos, radius, e, ref push, ref seen)) return true;
        }
        return false;
    }

    /// <summary>Adds the push of entry <paramref name="e"/>, found within reach of agent <paramref name="i"/>; true once <see cref="MaxNeighbours"/> have pushed.</summary>
    private bool PushBy(int i, Vector3 pos, float radius, int e, ref Vector3 push, ref int seen)
    {
        int j = _hash.Entries[e];
        if (j == i) return false;
        var hash = _hash;
        float ox = pos.X - hash.X[e], oz = pos.Z - hash.Z[e];
        float reach = radius + hash.Radius[e];
        float d = MathF.Sqrt(ox * ox + oz * oz);
        float overlap = (reach - d) * 0.5f;
        if (d < 1e-4f)
        {
            // Two agents on one spot: part them along a direction fixed by their order.
            float angle = (i < j ? i : j) * 2.3999632f + (i < j ? 0f : MathF.PI);
            ox = MathF.Cos(angle);
            oz = MathF.Sin(angle);
            d = 1f;
        }
        push.X += ox / d * overlap;
        push.Z += oz / d * overlap;
        return ++seen >= MaxNeighbours;
    }

    private static Vector3 Clamp(Vector3 v, float max)
    {
        float l2 = v.LengthSquared();
        return l2 > max * max ? v * (max / MathF.Sqrt(l2)) : v;
    }

    /// <summary>
    /// The walkable cell the agent last stood on, if it is of this surface and mask, else -1. An agent stays in
    /// one cell for several frames, and a crowd spread over a big surface finds its area and height arrays out
    /// of the cache: the agent keeps its own copy of both.
    /// </summary>
    private static int KnownCell(in NavAgentSlot st, NavSurface s, int mask)
        => ReferenceEquals(st.KnownSurface, s) && st.KnownMask == mask ? st.KnownCell : -1;

    /// <summary>Keeps a move on the surface: where the new cell is blocked, slide along one axis, else stay.</summary>
    /// <param name="known">A cell known to be walkable for the mask (or -1).</param>
    private static Vector3 Constrain(NavSurface s, Vector3 from, Vector3 to, int mask, int known, ref int cell)
    {
        int c = s.CellAt(to.X, to.Z);
        if (c >= 0 && (c == known || s.IsWalkable(c, mask))) { cell = c; return to; }
        c = s.CellAt(to.X, from.Z);
        if (c >= 0 && s.IsWalkable(c, mask)) { cell = c; return new Vector3(to.X, from.Y, from.Z); }
        c = s.CellAt(from.X, to.Z);
        if (c >= 0 && s.IsWalkable(c, mask)) { cell = c; return new Vector3(from.X, from.Y, to.Z); }
        return from;
    }

    private static void Turn(NavMeshAgent a, ref NavAgentSlot st, Vector3 vel, float dt)
    {
        var t = a.Transform;
        var q = t.Rotation;
        // The yaw written last frame is reused unless code turned the object since.
        float yaw = q == st.WrittenRotation ? st.Yaw : MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float want = MathF.Atan2(vel.X, vel.Z);
        float delta = want - yaw;
        delta -= MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
        float maxTurn = a.AngularSpeed * MathUtil.Deg2Rad * dt;
        float step = Math.Clamp(delta, -maxTurn, maxTurn);
        if (MathF.Abs(step) < 1e-4f && q == st.WrittenRotation) return;
        st.Yaw = yaw + step;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, st.Yaw);
        st.WrittenRotation = t.Rotation;
    }
}
