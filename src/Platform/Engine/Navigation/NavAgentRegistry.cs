using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Pumpkin.Engine;

/// <summary>
/// The navigation world's register of agents: one <see cref="NavAgentSlot"/> per agent, indexed by the
/// agent's <see cref="NavMeshAgent.SlotId"/>. A slot is taken when the agent first walks or is given a
/// destination, and handed back when it is destroyed; freed slots are reused with their corner lists.
/// </summary>
internal sealed class NavAgentRegistry
{
    private NavAgentSlot[] _slots = new NavAgentSlot[64];
    private int _used;
    private readonly Stack<int> _free = new();

    /// <summary>The agent's slot; it must hold one (see <see cref="Claim"/>). The reference lasts until the next claim.</summary>
    public ref NavAgentSlot this[NavMeshAgent a] => ref _slots[a.SlotId];

    /// <summary>The slot of a slot id (one the walking list keeps beside each agent).</summary>
    public ref NavAgentSlot At(int slotId) => ref _slots[slotId];

    /// <summary>
    /// Starts loading a slot the frame's pass reaches a few agents on, as <see cref="CacheHint"/> does for
    /// objects: a crowd's slots are more than the cache holds. A hint never faults and never changes a result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public unsafe void Prefetch(int slotId)
    {
        if (!Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.AsPointer(ref _slots[slotId]);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
        Sse.Prefetch0(at + 128);
    }

    public void Claim(NavMeshAgent a)
    {
        if (a.SlotId >= 0) return;
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_used == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _used++;
        }
        var corners = _slots[slot].Corners ?? new List<Vector3>(16);
        corners.Clear();
        _slots[slot] = new NavAgentSlot
        {
            Agent = a,
            WalkIndex = -1,
            DestinationCell = -1,
            PlannedCell = -1,
            CountedGroup = NavigationWorld.NoGroup,
            StepCell = -1,
            Corners = corners,
            KnownCell = -1,
            ReachedCell = -1,
            WrittenRotation = new Quaternion(float.NaN, 0f, 0f, 0f),
        };
        a.SlotId = slot;
    }

    public void Release(NavMeshAgent a)
    {
        if (a.SlotId < 0) return;
        ref var slot = ref _slots[a.SlotId];
        var corners = slot.Corners;
        corners.Clear();
        slot = new NavAgentSlot { Corners = corners };
        _free.Push(a.SlotId);
        a.SlotId = -1;
    }
}
