using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// What the navigation world keeps for one agent, in the <see cref="NavAgentRegistry"/>'s slot that the
/// agent's <see cref="NavMeshAgent.SlotId"/> names: its plan, the caches of its last move, and its place in
/// the list of walking agents. The slot outlives the agent's time walking (it goes when the agent is
/// destroyed), so a destination set while it was off, and what it last learnt of the surface, carry over.
/// </summary>
internal struct NavAgentSlot
{
    public NavMeshAgent Agent;

    /// <summary>Index in the world's list of walking agents (-1 while the agent is not walking).</summary>
    public int WalkIndex;

    /// <summary>Another agent walks the same object: this one is moved on the frame's thread.</summary>
    public bool SharesObject;

    /// <summary>Whether it has a destination; the agent keeps what that was worked out from (see <see cref="NavMeshAgent.Asked"/>).</summary>
    public bool HasDestination;

    /// <summary>Dirty flag: the destination changed cell, or the surface was baked anew, since the path was planned.</summary>
    public bool PlanDirty;
    public int DestinationCell;
    public int PlannedCell;

    /// <summary>The destination group the agent is counted in (<see cref="NavigationWorld.NoGroup"/> for none).</summary>
    public long CountedGroup;

    /// <summary>The flow field of the agent's destination, when its group walks one.</summary>
    public FlowField? Field;

    /// <summary>The field it steers by: its own, or a wider one whose goal lies near when its own does not reach it yet.</summary>
    public FlowField? SteerField;

    // The step the steering field gave for the agent's cell, kept while cell and field stay the same.
    public int StepCell;
    public long StepSerial;
    public Vector3 StepToward;
    public bool StepFound;

    /// <summary>The single path's corners, when the agent plans one of its own.</summary>
    public List<Vector3> Corners;
    public int CornerIndex;
    public bool PathComplete;

    /// <summary>Where the agent stands in this frame's move.</summary>
    public Vector3 Position;

    // The surface cell under the agent at its last move, with its height, so a step within it reads no grid.
    public NavSurface? KnownSurface;
    public int KnownCell;
    public int KnownMask;
    public float KnownHeight;

    // The cell its flow field was last found to reach (or not), kept while the agent stays in that cell.
    public int ReachedCell;
    public long ReachedSerial;
    public bool ReachedPath;

    /// <summary>The heading it last turned its object to, and the rotation written then, to notice code turning it.</summary>
    public float Yaw;
    public Quaternion WrittenRotation;
}
