using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Walks its object over the navigation surface toward <see cref="Destination"/>: around obstacles,
/// turning toward its motion, feet on the surface height, kept apart from other agents. The
/// <see cref="NavigationWorld"/> moves every enabled agent once a frame, after late update, on scaled
/// time (so a time scale of 0 freezes agents). The object's transform is the agent's position: code
/// that moves the object moves the agent.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private float _speed = 3.5f;

    /// <summary>Top speed in metres per second, ≥ 0. Default 3.5. Setting 0 brings the agent to rest.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The agent stops once its remaining distance is at most this (metres). Default 0.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Turn rate toward the direction of motion, degrees per second. Default 120.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Change of speed per second, m/s². Default 8.</summary>
    public float Acceleration { get; set; } = 8f;

    private float _radius = 0.5f;
    private int _areaMask = NavAreas.AllAreas;

    /// <summary>Radius for keeping apart from other agents, metres. Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            if (SlotId >= 0) Engine.Navigation.RadiusChanged(this);
        }
    }

    /// <summary>Height of the object's origin above the surface. Default 0 (origin at the feet).</summary>
    public float BaseOffset { get; set; }

    /// <summary>Areas the agent may walk. Default all areas.</summary>
    public int AreaMask
    {
        get => _areaMask;
        set
        {
            _areaMask = value;
            if (SlotId >= 0) Engine.Navigation.Regroup(this);
        }
    }

    /// <summary>When true (default) the agent turns its object toward its motion about the Y axis.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent keeps its path but does not move. Default false.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination on the surface (the point given to <see cref="SetDestination"/>, moved onto the surface).</summary>
    public Vector3 Destination { get; internal set; }

    /// <summary>Distance still to walk along the path to <see cref="Destination"/>; 0 without a destination, infinity when unreachable.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>The velocity of the last move, metres per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>True while the agent has a destination it can reach (or get close to).</summary>
    public bool HasPath { get; internal set; }

    /// <summary>True between <see cref="SetDestination"/> and the next move, while the path is not planned yet.</summary>
    public bool PathPending => SlotId >= 0 && Engine.Navigation.IsPathPending(this);

    /// <summary>True when the agent's position was on the surface at its last move.</summary>
    public bool IsOnNavMesh { get; internal set; }

    /// <summary>Its slot in the navigation world's <see cref="NavAgentRegistry"/>, where the world keeps its plan (-1 for none yet).</summary>
    internal int SlotId = -1;

    /// <summary>Whether the world has it in its list of walking agents (enabled, on an active object).</summary>
    internal bool Walking;

    // What the destination was last worked out from (the point asked for, the surface, the areas and the
    // search reach), while it has one: the same again leaves destination, cell and plan as they are. Kept on
    // the agent, which its caller has just touched, rather than in its slot: a crowd of chasers asks every
    // frame, and the slots of thousands lie out of the cache.
    internal bool Asked;
    internal Vector3 AskedTarget;
    internal NavSurface? AskedSurface;
    internal int AskedMask;
    internal float AskedReach;

    /// <summary>
    /// Asks the agent to walk to <paramref name="target"/> (moved onto the nearest surface point within
    /// <see cref="NavigationWorld.DestinationSearchRadius"/>). Cheap when called every frame with a point
    /// in the same cell: planning happens only when the destination changes cell. Returns false, and
    /// keeps the old destination, when the agent is not enabled and active, there is no surface, or no
    /// surface point is near the target.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        // An agent the world keeps no slot for has never walked: only an enabled one may start.
        if (SlotId < 0 && !IsActiveAndEnabled) return false;
        return Engine.Navigation.SetAgentDestination(this, target);
    }

    /// <summary>
    /// Does what <see cref="SetDestination"/> would, when that concerns this agent alone: a walking agent
    /// asked again for the point it was last given, or for another point of the same surface cell (the same
    /// plan and the same group of agents walking to that cell). Returns false, having changed nothing, for
    /// anything else (a new cell, a point off the surface, a surface still to bake), which
    /// <see cref="SetDestination"/> must do on the frame's thread. Writes only this agent's own state, so a
    /// worker thread may call it while nothing else touches this agent.
    /// </summary>
    public bool TrySetDestinationAlone(Vector3 target) => SlotId >= 0 && Engine.Navigation.TrySetDestinationAlone(this, target);

    /// <summary>Drops the destination; the agent comes to rest.</summary>
    public void ResetPath()
    {
        if (SlotId >= 0) Engine.Navigation.ResetPlan(this);
        HasPath = false;
        RemainingDistance = 0f;
    }

    /// <summary>Moves the agent (and its object) at once to the surface point nearest <paramref name="position"/>, dropping its path. False when no surface is near.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = Engine.Navigation;
        if (!nav.SamplePosition(position, out var hit, nav.DestinationSearchRadius, AreaMask)) return false;
        ResetPath();
        Velocity = Vector3.Zero;
        Transform.Position = hit.Position + new Vector3(0f, BaseOffset, 0f);
        IsOnNavMesh = true;
        return true;
    }

    protected internal override void OnEnable() => Engine.Navigation.AddAgent(this);

    protected internal override void OnDisable()
    {
        Engine.Navigation.RemoveAgent(this);
        ResetPath();
        Velocity = Vector3.Zero;
    }

    protected internal override void OnDestroy() => Engine.Navigation.ReleaseAgent(this);
}
