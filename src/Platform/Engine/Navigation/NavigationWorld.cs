using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// The navigation of the active scene: the baked surface (<see cref="Bake"/>), sampling
/// (<see cref="SamplePosition"/>) and the agents. Reached as <c>engine.Navigation</c>. The surface
/// is baked at once after a scene load when the scene has walkable ground, and again whenever
/// <see cref="Bake"/> is called; a query before any bake bakes once on demand. Agents move after late
/// update, on scaled time, shared among the engine's worker threads (see <see cref="Step"/>). Called
/// from the main thread only.
/// </summary>
public sealed partial class NavigationWorld : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<NavWalkable> _walkables = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<(Vector3, Vector3, int)> _walkBoxes = new();
    private readonly List<(Vector3, Vector3)> _obstacleBoxes = new();
    private NavSurface? _surface;
    private NavPathfinder? _pathfinder;
    private bool _triedLazyBake;

    internal NavigationWorld(GameEngine engine)
    {
        _engine = engine;
        _stepPass = new StepPass(this);
        _movePlannedPass = new MovePlannedPass(this);
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Cell size of the next bake, metres. Default 0.5.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Obstacles are grown by this radius at the next bake, so agents of this size pass them cleanly. Default 0.4.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>An obstacle that starts higher than this above the ground does not block it. Default 2.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>How far <see cref="NavMeshAgent.SetDestination"/> and <see cref="NavMeshAgent.Warp"/> look for the surface around the point given. Default 4 m.</summary>
    public float DestinationSearchRadius { get; set; } = 4f;

    /// <summary>True once a surface with at least one walkable cell has been baked.</summary>
    public bool HasSurface => _surface != null;

    /// <summary>Walkable cells of the current surface.</summary>
    public int WalkableCellCount => _surface?.WalkableCells ?? 0;

    /// <summary>Agents currently enabled and walking.</summary>
    public int AgentCount => _agents.Count;

    internal NavSurface? Surface => EnsureSurface();

    internal void AddWalkable(NavWalkable w) => _walkables.Add(w);

    internal void RemoveWalkable(NavWalkable w) => _walkables.Remove(w);

    internal void AddObstacle(NavObstacle o) => _obstacles.Add(o);

    internal void RemoveObstacle(NavObstacle o) => _obstacles.Remove(o);

    private void OnSceneLoaded(Scene scene)
    {
        _surface = null;
        _pathfinder = null;
        ClearFields();
        _triedLazyBake = false;
        foreach (var w in _walkables)
            if (w.GameObject.Scene == scene)
            {
                Bake();
                return;
            }
    }

    /// <summary>
    /// Bakes the surface from the enabled <see cref="NavWalkable"/> boxes minus the enabled
    /// <see cref="NavObstacle"/> footprints grown by <see cref="AgentRadius"/>. Agents re-plan on
    /// their next move. Without walkable ground the surface is cleared and a warning is logged.
    /// </summary>
    public void Bake()
    {
        if (!(CellSize > 0f)) throw new InvalidOperationException("The navigation cell size must be above 0.");
        _walkBoxes.Clear();
        _obstacleBoxes.Clear();
        foreach (var w in _walkables)
        {
            var (min, max) = w.WorldBounds();
            _walkBoxes.Add((min, max, w.Area));
        }
        foreach (var o in _obstacles) _obstacleBoxes.Add(o.WorldBounds());
        _surface = NavSurface.Bake(_walkBoxes, _obstacleBoxes, CellSize, AgentRadius, AgentHeight);
        _pathfinder = _surface == null ? null : new NavPathfinder(_surface);
        ClearFields();
        foreach (var a in _agents)
        {
            ref var st = ref _registry[a];
            st.PlanDirty = st.HasDestination;
        }
        _triedLazyBake = true;
        if (_surface == null) _engine.Log.Warning("Navigation", "Bake found no walkable ground; agents will not move.");
        else _engine.Log.Debug("Navigation", $"Baked {_surface.Width}×{_surface.Depth} cells of {_surface.CellSize:0.##} m, {_surface.WalkableCells} walkable, {_obstacles.Count} obstacles.");
    }

    private NavSurface? EnsureSurface()
    {
        if (_surface == null && !_triedLazyBake && _walkables.Count > 0) Bake();
        return _surface;
    }

    /// <summary>
    /// Finds the surface point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>
    /// on an area in <paramref name="areaMask"/>. Returns false, with <paramref name="hit"/> cleared,
    /// when there is none within reach (or no surface).
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var s = EnsureSurface();
        if (s == null || !s.Sample(source, maxDistance, areaMask, out var p, out int area)) return false;
        hit.Position = p;
        hit.Normal = Vector3.UnitY;
        hit.Distance = Vector3.Distance(p, source);
        hit.Mask = 1 << area;
        hit.Hit = true;
        return true;
    }

    /// <summary>
    /// Corners of a path between two points (both moved onto the surface first), appended to
    /// <paramref name="corners"/> after <paramref name="from"/>'s surface point. False when either point
    /// is off the surface or the destination cannot be reached.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!SamplePosition(from, out var a, DestinationSearchRadius, areaMask) || !SamplePosition(to, out var b, DestinationSearchRadius, areaMask)) return false;
        if (!_pathfinder!.FindPath(a.Position, b.Position, areaMask, corners, out bool complete)) return false;
        corners.Insert(0, a.Position);
        return complete;
    }

    /// <summary>Height of the surface under a point, or false off the surface.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        height = 0f;
        var s = EnsureSurface();
        int c = s?.CellAt(point.X, point.Z) ?? -1;
        if (c < 0 || s!.Area[c] == NavSurface.Blocked) return false;
        height = s.Height[c];
        return true;
    }

    void IEngineSystem.OnLateUpdate() => Step(_engine.Time.DeltaTime);
}
