namespace Pumpkin.Engine;

/// <summary>
/// A state of a controller: a motion of <see cref="Length"/> seconds that loops or holds its end, its
/// outgoing transitions (checked in the order added), its events and its behaviours.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<Func<StateMachineBehaviour>> _behaviours = new();

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop, int index)
    {
        Controller = controller;
        Name = name;
        FullName = AnimatorController.BaseLayerName + "." + name;
        Length = length;
        Loop = loop;
        Index = index;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullName);
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>"Base Layer.&lt;name&gt;".</summary>
    public string FullName { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>True: the motion repeats; false: it holds at its end (normalized time keeps growing past 1).</summary>
    public bool Loop { get; }

    /// <summary>Playback speed of this state, multiplied with the animator's. Default 1.</summary>
    public float Speed { get; set; } = 1f;

    public int Index { get; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState to)
    {
        Controller.Check(to);
        var t = new AnimatorStateTransition(Controller, to);
        _transitions.Add(t);
        Controller.Changed();
        return t;
    }

    /// <summary>At <paramref name="normalizedTime"/> (0–1) of each pass, sends <paramref name="function"/> to the animator's object without an argument.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function) => AddEvent(new AnimationEvent(normalizedTime, function, null));

    /// <summary>As <see cref="AddEvent(float, string)"/>, with a string argument.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function, string argument) => AddEvent(new AnimationEvent(normalizedTime, function, argument));

    /// <summary>As <see cref="AddEvent(float, string)"/>, with a float argument.</summary>
    public AnimationEvent AddEvent(float normalizedTime, string function, float argument) => AddEvent(new AnimationEvent(normalizedTime, function, argument));

    private AnimationEvent AddEvent(AnimationEvent e)
    {
        _events.Add(e);
        return e;
    }

    /// <summary>Attaches a behaviour; every animator gets its own instance.</summary>
    public void AddBehaviour<T>() where T : StateMachineBehaviour, new() => _behaviours.Add(static () => new T());

    /// <summary>Attaches a behaviour made by <paramref name="factory"/>, once per animator.</summary>
    public void AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _behaviours.Add(factory);
    }

    public override string ToString() => FullName;
}

/// <summary>
/// A call made at a normalized time of a state: the method <see cref="FunctionName"/> on the
/// components of the animator's object, with no argument or a string or float argument. Missing
/// receivers are not an error.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string functionName, object? argument)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An event lies within one pass (0–1).");
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        if (argument is not (null or string or float)) throw new ArgumentException("An event's argument is a string or a float.", nameof(argument));
        NormalizedTime = normalizedTime;
        FunctionName = functionName;
        Argument = argument;
    }

    public float NormalizedTime { get; }

    public string FunctionName { get; }

    /// <summary>Null, a string or a boxed float (boxed once here, so firing allocates nothing).</summary>
    public object? Argument { get; }
}

/// <summary>
/// Code attached to a state. Each animator has its own instance. The callbacks run inside the
/// animator's frame update: enter when the state becomes current (also for the entry state on the
/// first update after the animator starts or is re-enabled), exit when a transition leaves it.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every frame update while the state is current, after its time advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>What an animator reports about its current state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        _state = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state's short name, "" without a controller.</summary>
    public string Name => _state?.Name ?? "";

    public string FullName => _state?.FullName ?? "";

    /// <summary>True for the state's short name ("idle0") or full name ("Base Layer.idle0").</summary>
    public bool IsName(string name) => _state != null && (name == _state.Name || name == _state.FullName);

    /// <summary>Passes played: the fraction is the point within a pass; a held state goes on past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length => _state?.Length ?? 0f;

    public bool Loop => _state?.Loop ?? false;

    public int ShortNameHash => _state?.NameHash ?? 0;

    public int FullPathHash => _state?.FullPathHash ?? 0;

    public float Speed => _state?.Speed ?? 0f;

    internal AnimatorState? State => _state;

    public override string ToString() => _state == null ? "(none)" : $"{_state.FullName} @ {NormalizedTime:0.###}";
}
