namespace Pumpkin.Engine;

/// <summary>
/// A state-machine controller asset, built in code: one base layer of named states, boolean
/// parameters with defaults, transitions on parameter conditions and exit time, events at a
/// normalized time of a state, and state behaviours. Shared by every <see cref="Animator"/> that
/// uses it; an animator keeps its own parameter values, state and behaviour instances.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Name of the only layer; a state's full name is "Base Layer.&lt;state&gt;".</summary>
    public const string BaseLayerName = "Base Layer";

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private int[] _parameterIds = [];
    private AnimatorState? _entry;
    private bool[] _timedExits = [];
    private int _timedExitsVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>
    /// Counts every change of the controller's states, parameters and transitions, so an animator can keep
    /// what it worked out from them (which parameter a condition reads, whether a state may leave on time alone)
    /// until the next change.
    /// </summary>
    internal int Version { get; private set; }

    internal void Changed() => Version++;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Transitions checked from every state before the current state's own ones.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in and returns to when re-enabled. Default: the first state added.</summary>
    public AnimatorState? EntryState
    {
        get => _entry;
        set
        {
            if (value != null && !_states.Contains(value)) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            _entry = value;
        }
    }

    /// <summary>Adds a state. <paramref name="length"/> is its duration in seconds at speed 1. Throws on a duplicate or empty name or a length ≤ 0.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A state lasts more than 0 seconds.");
        if (FindState(name) != null) throw new ArgumentException($"The controller already has a state \"{name}\".", nameof(name));
        var s = new AnimatorState(this, name, length, loop, _states.Count);
        _states.Add(s);
        _entry ??= s;
        Changed();
        return s;
    }

    /// <summary>Adds a boolean parameter. Throws on a duplicate or empty name.</summary>
    public AnimatorParameter AddParameter(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"The controller already has a parameter \"{name}\".", nameof(name));
        var p = new AnimatorParameter(name, defaultValue, _parameters.Count);
        _parameterIndex[name] = p.Index;
        _parameters.Add(p);
        _parameterIds = [.. _parameterIds, Animator.StringToHash(name)];
        Changed();
        return p;
    }

    /// <summary>A transition taken from any state (other than <paramref name="to"/> itself unless allowed) when its conditions hold.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState to)
    {
        Check(to);
        var t = new AnimatorStateTransition(this, to);
        _anyState.Add(t);
        Changed();
        return t;
    }

    /// <summary>A state by its name or full name, or null.</summary>
    public AnimatorState? FindState(string nameOrFullName)
    {
        foreach (var s in _states)
            if (s.Name == nameOrFullName || s.FullName == nameOrFullName) return s;
        return null;
    }

    /// <summary>Index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Index of the first parameter whose name has the id <paramref name="id"/> (<see cref="Animator.StringToHash"/>), or -1.</summary>
    public int ParameterIndex(int id)
    {
        // A handful of parameters: a scan of their ids beats hashing a name.
        var ids = _parameterIds;
        for (int i = 0; i < ids.Length; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    /// <summary>
    /// Whether a transition out of <paramref name="state"/> (its own or one from any state) waits for an exit
    /// time: only then can the state be left while the parameters stay as they are.
    /// </summary>
    /// <summary>Whether <see cref="HasTimedExit"/> reads a table already worked out for this version (then it writes nothing).</summary>
    internal bool TimedExitsReady => _timedExitsVersion == Version;

    internal bool HasTimedExit(AnimatorState state)
    {
        if (_timedExitsVersion != Version)
        {
            bool any = false;
            foreach (var t in _anyState) any |= t.HasExitTime;
            var timed = new bool[_states.Count];
            for (int i = 0; i < timed.Length; i++)
            {
                timed[i] = any;
                foreach (var t in _states[i].Transitions) timed[i] |= t.HasExitTime;
            }
            _timedExits = timed;
            _timedExitsVersion = Version;
        }
        return _timedExits[state.Index];
    }

    internal void Check(AnimatorState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Controller != this) throw new ArgumentException("The state belongs to another controller.", nameof(s));
    }

    public override string ToString() => Name;
}

/// <summary>A boolean parameter of a controller and its value when an animator starts or is re-enabled.</summary>
public sealed class AnimatorParameter(string name, bool defaultValue, int index)
{
    public string Name { get; } = name;

    public bool DefaultBool { get; } = defaultValue;

    public int Index { get; } = index;
}

/// <summary>One condition of a transition: a boolean parameter must have a value.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Expected);

/// <summary>
/// A move from one state to <see cref="Destination"/>. It is taken when all its conditions hold and,
/// with <see cref="HasExitTime"/>, once the state's normalized time reaches <see cref="ExitTime"/>
/// (for a looping state: at that point of any loop). The switch is immediate; <see cref="Duration"/>
/// only blends the pose of a rig from the old state into the new one.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _controller;
    private bool _hasExitTime;
    private bool _canTransitionToSelf;
    private int[] _parameters = [];
    private int _parametersVersion = -1;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime
    {
        get => _hasExitTime;
        set
        {
            _hasExitTime = value;
            _controller.Changed();
        }
    }

    /// <summary>Normalized time of the source state at which the transition may fire. Default 1 (the end).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds over which a pose blends into the new state. Default 0.15.</summary>
    public float Duration { get; set; } = 0.15f;

    /// <summary>For any-state transitions: whether the destination may be re-entered from itself. Default false.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set
        {
            _canTransitionToSelf = value;
            _controller.Changed();
        }
    }

    /// <summary>The parameter index each condition reads, in condition order (-1: the controller has no such parameter).</summary>
    /// <summary>Whether <see cref="ConditionParameters"/> reads a table already worked out for this version (then it writes nothing).</summary>
    internal bool ConditionParametersReady => _parametersVersion == _controller.Version;

    internal int[] ConditionParameters()
    {
        if (_parametersVersion != _controller.Version)
        {
            var indices = new int[_conditions.Count];
            for (int i = 0; i < indices.Length; i++) indices[i] = _controller.ParameterIndex(_conditions[i].Parameter);
            _parameters = indices;
            _parametersVersion = _controller.Version;
        }
        return _parameters;
    }

    /// <summary>Adds a condition: the parameter must be <paramref name="value"/>.</summary>
    public AnimatorStateTransition When(string parameter, bool value = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        _conditions.Add(new AnimatorCondition(parameter, value));
        _controller.Changed();
        return this;
    }

    /// <summary>Makes the transition wait for <paramref name="exitTime"/> of the source state.</summary>
    public AnimatorStateTransition AfterExitTime(float exitTime = 1f)
    {
        if (!(exitTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "The exit time is ≥ 0.");
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"→ {Destination.Name}";
}
