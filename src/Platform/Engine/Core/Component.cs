using System.Collections;

namespace Pumpkin.Engine;

/// <summary>
/// Base of everything that lives on a <see cref="GameObject"/>. The engine calls the virtual callbacks
/// at fixed moments of the frame (see <see cref="GameEngine.Frame"/> for the order); a component never
/// calls them itself. All callbacks run on the engine's main thread.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    /// <summary>The object this component lives on. Throws once the component is destroyed.</summary>
    public GameObject GameObject => _gameObject ?? throw Destroyed();

    private ObjectDisposedException Destroyed() => new(GetType().Name, "The component has been destroyed.");

    // Kept beside the object reference: per-frame code reaches them on every update.
    private Transform? _transform;
    private GameEngine? _engine;

    public Transform Transform => _transform ?? throw Destroyed();

    public GameEngine Engine => _engine ?? throw Destroyed();

    public LifeStage Stage { get; private set; } = LifeStage.Constructed;

    /// <summary>True until the component or its object is destroyed (like a live reference test).</summary>
    public bool IsAlive => _gameObject != null && Stage < LifeStage.Destroying;

    /// <summary>Enabled flag. Turning it off while the object is active calls <see cref="OnDisable"/>; on again calls <see cref="OnEnable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Engine.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && Stage is LifeStage.Created or LifeStage.Started;

    internal bool CallbacksEnabled { get; set; }

    internal bool AwakeRan { get; set; }

    /// <summary>Waiting in the start queue. A created component that is disabled leaves the queue and joins it again when it is enabled.</summary>
    internal bool StartQueued { get; set; }

    internal int[] DispatchSlots { get; } = [-1, -1, -1, -1];

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.Transform;
        _engine = owner.Engine;
    }

    internal void Detach()
    {
        _gameObject = null;
        _transform = null;
        _engine = null;
    }

    internal void Advance(LifeStage next)
    {
        bool ok = (Stage, next) switch
        {
            (LifeStage.Constructed, LifeStage.Created) => true,
            (LifeStage.Created, LifeStage.Started) => true,
            (LifeStage.Constructed or LifeStage.Created or LifeStage.Started, LifeStage.Destroying) => true,
            (LifeStage.Destroying, LifeStage.Destroyed) => true,
            _ => false,
        };
        if (!ok) throw new InvalidOperationException($"{GetType().Name}: cannot go from {Stage} to {next}.");
        Stage = next;
    }

    // ---- callbacks -------------------------------------------------------------------------

    /// <summary>Once, when the object is first active in a loaded scene (or the component is added to such an object).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Every time the component becomes enabled with its object active in hierarchy (after <see cref="Awake"/> the first time).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>The reverse of <see cref="OnEnable"/>; also when the scene is unloaded or the object destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>
    /// Once, before the first frame update, in the first scene-start phase after the component was created
    /// (that frame's when it was created before the phase, else the next frame's). Not at all for one
    /// destroyed before then.
    /// </summary>
    protected internal virtual void Start() { }

    /// <summary>At the physics rate on scaled time; does not run while the time scale is 0.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Once a frame, after input and physics.</summary>
    protected internal virtual void Update() { }

    /// <summary>Once a frame, after frame updates and routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// The batch that does this component's <see cref="Update"/> together with its neighbours' in the frame's
    /// list (see <see cref="ComponentBatch"/>), or null (the default) to be called on its own. Asked once,
    /// when the component joins the list; the answer must not change while it is there.
    /// </summary>
    protected internal virtual ComponentBatch? UpdateBatch => null;

    /// <summary>As <see cref="UpdateBatch"/>, for <see cref="LateUpdate"/>.</summary>
    protected internal virtual ComponentBatch? LateUpdateBatch => null;

    internal ComponentBatch? BatchOf(DispatchKind kind) => kind switch
    {
        DispatchKind.Update => UpdateBatch,
        DispatchKind.LateUpdate => LateUpdateBatch,
        _ => null,
    };

    /// <summary>The immediate-mode GUI pass, once a frame after late update.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>Once, when the component or its object is destroyed (end of frame, after <see cref="OnDisable"/>); its routines end with it.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider started to overlap a trigger of this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap reported by <see cref="OnTriggerEnter"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two solid colliders, at least one with a rigid body, started touching.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---- helpers for game code -------------------------------------------------------------

    /// <summary>Starts a timed routine owned by this component's object. The first step runs at once, inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public void SendMessage(string method, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => GameObject.SendMessage(method, argument, options);

    public string Name => _gameObject?.Name ?? "(destroyed)";

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
