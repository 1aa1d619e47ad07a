using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Game;

/// <summary>
/// A zombie's behaviour: without a target it walks between random points of the navigation surface;
/// with one it runs at it, faces it and attacks when close; once its health is gone it stops. A
/// player-layer collider entering its detection trigger becomes the target, and leaving drops it.
/// </summary>
public sealed partial class AiBhaviour : Component
{
    /// <summary>Name of the attack state on layer 0 of the zombie controller.</summary>
    public const string AttackStateName = "Attack";

    private static readonly int AttackStateHash = Animator.StringToHash(AttackStateName);

    /// <summary>Moves the zombie; replaced at its first frame by its own agent.</summary>
    public NavMeshAgent? Agent;

    /// <summary>Current target; none means patrolling.</summary>
    public Transform? Traget;

    /// <summary>The zombie controller; replaced at its first frame by its own.</summary>
    public Animator? Anim;

    /// <summary>Agent speed while patrolling.</summary>
    public float WalkSpeed;

    /// <summary>Agent speed while chasing.</summary>
    public float RunSpeed;

    /// <summary>Radius of the random patrol points around the zombie, and of the surface search for them.</summary>
    public float PatrolRadius;

    /// <summary>Last measured distance, to the patrol point or to the target.</summary>
    public float Distance;

    /// <summary>Stopping distance given to the agent; a patrol point this close counts as reached.</summary>
    public float StoppingDistance;

    /// <summary>Distance to the target at or below which the zombie attacks.</summary>
    public float AttackingDistance;

    /// <summary>The zombie's hit box that hurts the player; inactive until a blow.</summary>
    public GameObject? DamgeObj;

    /// <summary>Current patrol point.</summary>
    public Vector3 FinalPosition;

    /// <summary>Every rigid body of the zombie's limbs; all are put to sleep at the first frame.</summary>
    public Rigidbody[] Body = [];

    /// <summary>The zombie's own health.</summary>
    public HealthManager? _HealthManager;

    /// <summary>Layers whose colliders count as the player for the detection trigger.</summary>
    public int PlayerLayer;

    private AudioSource? _groan;
    private MinimapMarker? _marker;
    private static readonly AnimationNames NoNames = new();

    // The ids of the parameter names, worked out again only when the scene's names change.
    private ParameterId _walk, _running, _attack;

    /// <summary>The scene's parameter names (none without an <see cref="AnimationHandler"/>: parameters are then left alone).</summary>
    private static AnimationNames Names => AnimationHandler.Instance?.Anim ?? NoNames;

    protected override void Awake()
    {
        // Contacts can arrive in the fixed steps before the first frame: have the parts at hand already.
        CacheOwnParts();
    }

    protected override void Start()
    {
        _HealthManager = GetComponent<HealthManager>();
        Body = GetComponentsInChildren<Rigidbody>();
        foreach (var body in Body) body.Sleep();
        Anim = GetComponent<Animator>();
        Agent = GetComponent<NavMeshAgent>();
        if (AnimationHandler.Instance == null)
            Engine.Log.Warning("Zombie", $"\"{Name}\" finds no AnimationHandler in the scene; its animation parameters are not set.");
        Alive();
    }

    /// <summary>Puts the zombie into patrol: walking, walking speed, a fresh patrol point, its marker shown.</summary>
    public void Alive()
    {
        SetBool(ref _walk, Names.Walk, true);
        if (Agent != null)
        {
            Agent.Speed = WalkSpeed;
            Agent.StoppingDistance = StoppingDistance;
        }
        StartPatrol();
        _marker?.Show();
    }

    /// <summary>Chooses a new patrol point and sends the agent there.</summary>
    public void StartPatrol()
    {
        FinalPosition = RandomNavmeshLocation(PatrolRadius);
        Agent?.SetDestination(FinalPosition);
    }

    /// <summary>A random point of the walkable surface within <paramref name="radius"/> of the zombie; the world origin when none is found.</summary>
    public Vector3 RandomNavmeshLocation(float radius)
    {
        var candidate = Engine.Random.InsideUnitSphere() * radius + Transform.Position;
        if (Engine.Navigation.SamplePosition(candidate, out var hit, radius, 1)) return hit.Position;
        return Vector3.Zero;
    }

    /// <summary>Delivers a blow: the groan and the hit box. Called by the attack animation at the moment of impact.</summary>
    public void PlayerDamage()
    {
        _groan?.Play();
        DamgeObj?.SetActive(true);
    }

    protected override void Update()
    {
        if (Traget == null || !Traget.GameObject.IsAlive)
        {
            Distance = Vector3.Distance(Transform.Position, FinalPosition);
            if (Agent != null && Distance <= Agent.StoppingDistance) StartPatrol();
            return;
        }
        if (_HealthManager == null || _HealthManager.CurrentHealth <= 0f) return;

        var position = Transform.Position;
        var target = Traget.Position;
        var face = Traget.ChildCount > 0 ? Traget.GetChild(0).Position : target;
        FaceTowards(position, face);
        Agent?.SetDestination(target);
        Distance = Vector3.Distance(position, target);
        var names = Names;
        if (Distance <= AttackingDistance)
        {
            SetBool(ref _running, names.Running, false);
            if (Agent != null) Agent.Speed = 0f;
            SetBool(ref _attack, names.Attack, true);
        }
        else
        {
            SetBool(ref _attack, names.Attack, false);
            SetBool(ref _running, names.Running, true);
            // Mid-swing the zombie keeps the speed it had (0) until the attack state is left.
            if (Agent != null && Anim != null && Anim.GetCurrentAnimatorStateInfo(0).ShortNameHash != AttackStateHash)
                Agent.Speed = RunSpeed;
        }
    }

    /// <summary>A crowd's behaviours are worked out on the worker threads, each run of them at its turn in the frame.</summary>
    protected override ComponentBatch? UpdateBatch => Engine.Batch<ZombieUpdates>();

    /// <summary>What is left of an update done on a worker thread for the frame's thread to do in its turn.</summary>
    internal enum Left
    {
        /// <summary>Nothing: the update is done.</summary>
        Nothing,

        /// <summary>The whole update (nothing was changed).</summary>
        Everything,

        /// <summary>Only telling the agent the target's new point (<see cref="ChaseOn"/>).</summary>
        Destination,
    }

    // The target's point as the worker read it, for the agent to be told in the update's turn.
    private Vector3 _chased;

    /// <summary>
    /// This frame's <see cref="Update"/> on a worker thread, as far as it concerns no one else: a chase with
    /// every animator flag already as it would set it, or a patrol point not reached yet. It then turns its
    /// own root, notes the distance, sets its own agent's speed and tells it the target's point where that
    /// concerns the agent alone, and leaves a destination in another cell (which the navigation files among
    /// its groups) to <see cref="ChaseOn"/> in the update's turn. Everything is left,
    /// with nothing changed, when a flag changes or a fresh patrol point needs a random draw.
    /// </summary>
    internal Left UpdateOnWorker(ZombieUpdates batch, int slot)
    {
        // A root that physics does not watch: turning it marks only its own parts.
        if (Transform.Parent != null || !Transform.PoseChangesStayBelow) return Left.Everything;
        if (Traget == null || !Traget.GameObject.IsAlive)
        {
            float away = Vector3.Distance(Transform.Position, FinalPosition);
            if (Agent != null && away <= Agent.StoppingDistance) return Left.Everything;
            Distance = away;
            return Left.Nothing;
        }
        if (_HealthManager == null || _HealthManager.CurrentHealth <= 0f) return Left.Nothing;
        // The target is a player, whom no zombie's update moves; one inside a zombie would be turned by it.
        if (batch.InsideZombie(Traget, slot)) return Left.Everything;

        var position = Transform.Position;
        // Read without keeping the matrices worked out: every chaser's thread reads the same target.
        var target = Traget.PeekPosition;
        var face = Traget.ChildCount > 0 ? Traget.GetChild(0).PeekPosition : target;
        float distance = Vector3.Distance(position, target);
        bool attack = distance <= AttackingDistance;
        var names = Names;
        if (!Holds(ref _running, names.Running, !attack) || !Holds(ref _attack, names.Attack, attack)) return Left.Everything;

        FaceTowards(position, face);
        Distance = distance;
        if (Agent == null) return Left.Nothing;
        if (attack) Agent.Speed = 0f;
        else if (Anim != null && Anim.GetCurrentAnimatorStateInfo(0).ShortNameHash != AttackStateHash) Agent.Speed = RunSpeed;
        // Telling the agent reads and writes nothing the rest of the update touches, so what concerns more than
        // the agent (a new cell: a new plan, another group) can wait for the turn.
        if (Agent.TrySetDestinationAlone(target)) return Left.Nothing;
        _chased = target;
        return Left.Destination;
    }

    /// <summary>Whether the target stands on or inside a zombie, whose update turns it and whatever it carries.</summary>
    internal static bool IsInsideZombie(Transform target) => target.Root.GameObject.GetComponent<AiBhaviour>() != null;

    /// <summary>The rest of an update done on a worker: the agent told the target's new point (frame's thread).</summary>
    internal void ChaseOn() => Agent?.SetDestination(_chased);

    /// <summary>Whether setting the flag to <paramref name="value"/> would change nothing (no name: it is never set).</summary>
    private bool Holds(ref ParameterId id, string parameter, bool value)
        => parameter.Length == 0 || Anim == null || Anim.Holds(id.Of(parameter), value);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        Traget = other.Transform;
        Agent?.SetDestination(Traget.Position);
        SetBool(ref _running, Names.Running, true);
        if (Agent != null) Agent.Speed = RunSpeed;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        Traget = null;
        SetBool(ref _walk, Names.Walk, true);
        SetBool(ref _running, Names.Running, false);
        if (Agent != null) Agent.Speed = WalkSpeed;
        StartPatrol();
    }

    private bool IsPlayer(Collider other) => (PlayerLayer & (1 << other.GameObject.Layer)) != 0;

    /// <summary>
    /// Turns about the vertical axis only: the target's first child is a head or a camera well above
    /// the zombie's feet, and a full look-at would tip the body backwards at close range.
    /// </summary>
    private void FaceTowards(Vector3 position, Vector3 point) => Transform.LookAt(new Vector3(point.X, position.Y, point.Z));

    private void SetBool(ref ParameterId id, string parameter, bool value)
    {
        if (parameter.Length > 0) Anim?.SetBool(id.Of(parameter), value);
    }

    /// <summary>A parameter name and its animator id, hashed again only when the name is another string.</summary>
    private struct ParameterId
    {
        private string? _name;
        private int _id;

        public int Of(string name)
        {
            if (!ReferenceEquals(name, _name))
            {
                _name = name;
                _id = Animator.StringToHash(name);
            }
            return _id;
        }
    }

    private void CacheOwnParts()
    {
        _HealthManager = GetComponent<HealthManager>();
        Anim = GetComponent<Animator>();
        Agent = GetComponent<NavMeshAgent>();
        _groan = GetComponent<AudioSource>();
        _marker = GetComponent<MinimapMarker>();
    }
}
