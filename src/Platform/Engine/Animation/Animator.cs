namespace Pumpkin.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. In each frame update (scaled time ×
/// <see cref="Speed"/>) it advances the current state, fires the state's events that were passed,
/// then takes at most one transition (any-state transitions first, then the state's own, in order).
/// Enabling it (including re-enabling the object) resets it to the entry state with every parameter
/// at its default. Unknown parameter names log one warning each and are ignored.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Most passes of one event fired in a single update (a huge time step cannot flood calls).</summary>
    private const int MaxEventRepeats = 4;

    private AnimatorController? _controller;
    private bool[] _values = [];
    private StateMachineBehaviour[][] _behaviours = [];
    private AnimatorState? _state;
    private float _time;
    private float _eventCursor;
    private bool _enterPending;
    private HashSet<string>? _warned;
    private HashSet<int>? _warnedIds;

    // A state's transitions on parameters alone cannot fire while the parameters stay as they were when they
    // last found none: the count of changes, and the state and controller version that search was made in.
    private int _valueChanges;
    private int _searchedChanges = -1;
    private AnimatorState? _searchedState;
    private int _searchedVersion = -1;

    /// <summary>The controller to play; setting it resets the animator. Null: the animator does nothing.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _behaviours = [];
            if (value != null)
            {
                _behaviours = new StateMachineBehaviour[value.States.Count][];
                for (int i = 0; i < _behaviours.Length; i++)
                {
                    var factories = value.States[i].BehaviourFactories;
                    _behaviours[i] = new StateMachineBehaviour[factories.Count];
                    for (int k = 0; k < factories.Count; k++) _behaviours[i][k] = factories[k]();
                }
            }
            ResetState();
        }
    }

    /// <summary>Playback speed multiplier, ≥ 0. Default 1.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state before the last transition (for pose blending), null before any transition.</summary>
    public AnimatorState? PreviousState { get; private set; }

    /// <summary>Normalized time the previous state had reached when it was left.</summary>
    public float PreviousNormalizedTime { get; private set; }

    /// <summary>Seconds since the last transition (grows without bound).</summary>
    public float TimeInState { get; private set; }

    /// <summary>Blend length of the last transition taken.</summary>
    public float LastTransitionDuration { get; private set; }

    /// <summary>Stable hash of a name, as used by <see cref="AnimatorStateInfo.ShortNameHash"/> (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)h;
    }

    public void SetBool(string name, bool value) => Set(Index(name), value);

    /// <summary>
    /// Sets the parameter whose name has the id <paramref name="id"/> (<see cref="StringToHash"/> of the name,
    /// worked out once by the caller): what per-frame code uses, since it looks no name up. An unknown id logs
    /// one warning and is ignored.
    /// </summary>
    public void SetBool(int id, bool value) => Set(Index(id), value);

    /// <summary>The parameter's value; false for an unknown name (with a warning).</summary>
    public bool GetBool(string name)
    {
        int i = Index(name);
        return i >= 0 && _values[i];
    }

    /// <summary>The value of the parameter with the id <paramref name="id"/>; false for an unknown id (with a warning).</summary>
    public bool GetBool(int id)
    {
        int i = Index(id);
        return i >= 0 && _values[i];
    }

    private void Set(int i, bool value)
    {
        if (i < 0 || _values[i] == value) return;
        _values[i] = value;
        _valueChanges++;
    }

    public bool HasParameter(string name) => _controller?.ParameterIndex(name) >= 0;

    /// <summary>The current state of layer 0 (the only layer). Throws for any other layer.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(layerIndex, 0);
        return new AnimatorStateInfo(_state, _time);
    }

    /// <summary>True while a pose rig is still blending from <see cref="PreviousState"/>.</summary>
    public bool IsInTransition(int layerIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(layerIndex, 0);
        return PreviousState != null && TimeInState < LastTransitionDuration;
    }

    /// <summary>Jumps to a state by name or full name at <paramref name="normalizedTime"/>, with exit and enter callbacks. An unknown name logs a warning.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var target = _controller?.FindState(stateName);
        if (target == null)
        {
            Warn("state", stateName);
            return;
        }
        SwitchTo(target, 0f);
        _time = normalizedTime;
        _eventCursor = normalizedTime - 1e-6f;
    }

    /// <summary>Back to the entry state with default parameters (what enabling does).</summary>
    public void Rebind() => ResetState();

    protected internal override void OnEnable() => ResetState();

    protected internal override void Update() => Advance(Engine.Time.DeltaTime);

    /// <summary>
    /// Animators call game code (events, state behaviours) from their updates, so a run of them is called one
    /// by one; a batch that knows what its own components' events do may take them into its runs (see
    /// <see cref="TryUpdateQuietly"/>).
    /// </summary>
    protected internal override ComponentBatch? UpdateBatch => Engine.Batch<AnimatorUpdates>();

    /// <summary>
    /// This frame's update, as <see cref="Update"/> would do it, when it calls nothing: no state entered or
    /// left, no event passed, no state behaviour in the state, no warning to log. Returns false, having changed
    /// nothing, when it would (or when the controller still has a table to work out), and the frame's thread
    /// then calls the update itself. Writes only this animator's own state, so a worker thread may call it
    /// while nothing else touches this animator.
    /// </summary>
    public bool TryUpdateQuietly()
    {
        float dt = Engine.Time.DeltaTime;
        var c = _controller;
        var state = _state;
        if (c == null || state == null) return true;
        if (_enterPending || _behaviours[state.Index].Length > 0 || !c.TimedExitsReady) return false;
        float prev = _time;
        float step = dt * MathF.Max(0f, Speed) * state.Speed;
        float time = _time + step / state.Length;
        if (EventDue(state, _eventCursor, time)) return false;
        bool searched = _searchedState == state && _searchedChanges == _valueChanges && _searchedVersion == c.Version && !c.HasTimedExit(state);
        if (!searched && (!NoneHold(c.AnyStateTransitions, state, prev, time, anyState: true) || !NoneHold(state.Transitions, state, prev, time, anyState: false)))
            return false;
        _time = time;
        TimeInState += dt;
        _eventCursor = time;
        if (!searched)
        {
            _searchedState = state;
            _searchedChanges = _valueChanges;
            _searchedVersion = c.Version;
        }
        return true;
    }

    /// <summary>Whether <see cref="FireEvents"/> would send an event for a pass from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static bool EventDue(AnimatorState state, float from, float to)
    {
        var events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].NormalizedTime;
            if (!state.Loop)
            {
                if (from < t && t <= to) return true;
                continue;
            }
            float k = MathF.Max(0f, MathF.Floor(from - t) + 1f);
            if (t + k <= to) return true;
        }
        return false;
    }

    /// <summary>
    /// <see cref="Pick"/> at <paramref name="now"/> without its side effects: true when it would find no
    /// transition and log nothing; false when it would take one, warn, or take new parameters.
    /// </summary>
    private bool NoneHold(IReadOnlyList<AnimatorStateTransition> list, AnimatorState state, float prev, float now, bool anyState)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (anyState && t.Destination == state && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && !ExitReached(state, prev, now, t.ExitTime)) continue;
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (!t.ConditionParametersReady) return false;
            var conds = t.Conditions;
            var parameters = t.ConditionParameters();
            bool holds = true;
            for (int k = 0; k < parameters.Length && holds; k++)
            {
                int p = parameters[k];
                if (p < 0 || p >= _values.Length) return false;
                holds = _values[p] == conds[k].Expected;
            }
            if (holds) return false;
        }
        return true;
    }

    /// <summary>
    /// The value <see cref="SetBool(int, bool)"/> would compare against, read without its side effects: false
    /// when it would warn of an unknown id or take new parameters. A controller-less animator reads as holding
    /// <paramref name="value"/> already (setting it changes nothing).
    /// </summary>
    public bool Holds(int id, bool value)
    {
        var c = _controller;
        if (c == null) return true;
        int i = c.ParameterIndex(id);
        return i >= 0 && i < _values.Length && _values[i] == value;
    }

    private void ResetState()
    {
        var c = _controller;
        if (c == null)
        {
            _state = null;
            _values = [];
            return;
        }
        if (_values.Length != c.Parameters.Count) _values = new bool[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].DefaultBool;
        _valueChanges++;
        _state = c.EntryState;
        _time = 0f;
        _eventCursor = -1e-6f;
        TimeInState = 0f;
        PreviousState = null;
        LastTransitionDuration = 0f;
        _enterPending = _state != null;
    }

    internal void Advance(float dt)
    {
        var c = _controller;
        var state = _state;
        if (c == null || state == null) return;
        if (_enterPending)
        {
            _enterPending = false;
            Enter(state);
            if (_state != state) return;
        }
        float prev = _time;
        float step = dt * MathF.Max(0f, Speed) * state.Speed;
        _time += step / state.Length;
        TimeInState += dt;
        FireEvents(state);
        if (_state != state || !IsAlive) return;

        var behaviours = _behaviours[state.Index];
        for (int i = 0; i < behaviours.Length; i++) behaviours[i].OnStateUpdate(this, new AnimatorStateInfo(state, _time), 0);
        if (_state != state) return;

        if (_searchedState == state && _searchedChanges == _valueChanges && _searchedVersion == c.Version && !c.HasTimedExit(state)) return;
        var next = Pick(c.AnyStateTransitions, state, prev, anyState: true) ?? Pick(state.Transitions, state, prev, anyState: false);
        if (next != null)
        {
            SwitchTo(next.Destination, next.Duration);
            return;
        }
        _searchedState = state;
        _searchedChanges = _valueChanges;
        _searchedVersion = c.Version;
    }

    private AnimatorStateTransition? Pick(IReadOnlyList<AnimatorStateTransition> list, AnimatorState state, float prev, bool anyState)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (anyState && t.Destination == state && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && !ExitReached(state, prev, _time, t.ExitTime)) continue;
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    private static bool ExitReached(AnimatorState state, float prev, float now, float exit)
    {
        if (!state.Loop) return now >= exit;
        // A looping state offers the exit at that point of every pass.
        float k = MathF.Max(0f, MathF.Floor(prev - exit) + 1f);
        return exit + k <= now;
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conds = t.Conditions;
        var parameters = t.ConditionParameters();
        for (int i = 0; i < parameters.Length; i++)
        {
            int p = parameters[i];
            if (p < 0)
            {
                Warn("parameter", conds[i].Parameter);
                return false;
            }
            if (p >= _values.Length) TakeNewParameters(_controller!);
            if (_values[p] != conds[i].Expected) return false;
        }
        return true;
    }

    private void FireEvents(AnimatorState state)
    {
        var events = state.Events;
        float from = _eventCursor, to = _time;
        _eventCursor = to;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            float t = e.NormalizedTime;
            if (!state.Loop)
            {
                if (from < t && t <= to) Send(e);
                continue;
            }
            float k = MathF.Max(0f, MathF.Floor(from - t) + 1f);
            for (int n = 0; n < MaxEventRepeats && t + k <= to; n++, k++) Send(e);
            if (_state != state || !IsAlive) return;
        }
    }

    private void Send(AnimationEvent e) => GameObject.SendMessage(e.FunctionName, e.Argument, SendMessageOptions.DontRequireReceiver);

    private void SwitchTo(AnimatorState next, float blend)
    {
        var old = _state;
        if (old != null && !_enterPending)
        {
            var info = new AnimatorStateInfo(old, _time);
            var exits = _behaviours[old.Index];
            for (int i = 0; i < exits.Length; i++) exits[i].OnStateExit(this, info, 0);
        }
        _enterPending = false;
        PreviousState = old;
        PreviousNormalizedTime = _time;
        LastTransitionDuration = blend;
        TimeInState = 0f;
        _state = next;
        _time = 0f;
        _eventCursor = -1e-6f;
        Enter(next);
    }

    private void Enter(AnimatorState state)
    {
        var info = new AnimatorStateInfo(state, _time);
        var enters = _behaviours[state.Index];
        for (int i = 0; i < enters.Length; i++) enters[i].OnStateEnter(this, info, 0);
    }

    private int Index(string name)
    {
        var c = _controller;
        if (c == null) return -1;
        int i = c.ParameterIndex(name);
        if (i < 0) Warn("parameter", name);
        else if (i >= _values.Length) TakeNewParameters(c);
        return i;
    }

    private int Index(int id)
    {
        var c = _controller;
        if (c == null) return -1;
        int i = c.ParameterIndex(id);
        if (i < 0)
        {
            _warnedIds ??= new HashSet<int>();
            if (_warnedIds.Add(id) && IsAlive) Engine.Log.Warning("Animation", $"Animator on \"{Name}\": controller \"{c.Name}\" has no parameter with the id {id}.");
        }
        else if (i >= _values.Length) TakeNewParameters(c);
        return i;
    }

    /// <summary>Parameters added to the controller after this animator was reset join it at their defaults.</summary>
    private void TakeNewParameters(AnimatorController c)
    {
        int had = _values.Length;
        Array.Resize(ref _values, c.Parameters.Count);
        for (int i = had; i < _values.Length; i++) _values[i] = c.Parameters[i].DefaultBool;
        _valueChanges++;
    }

    private void Warn(string kind, string name)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        // Keyed by the name the caller passed, so a wrong name used every frame costs no allocation.
        if (_warned.Add(name) && IsAlive) Engine.Log.Warning("Animation", $"Animator on \"{Name}\": controller \"{_controller?.Name}\" has no {kind} \"{name}\".");
    }
}

/// <summary>
/// The batch every <see cref="Animator"/> names for its update: alone it calls them one by one, as their
/// events and state behaviours may reach any game code; a game batch that knows its own components' events
/// may take animators into its runs (<see cref="ComponentBatch.Takes"/>) and update the quiet ones on the worker threads.
/// </summary>
public sealed class AnimatorUpdates : ComponentBatch
{
    protected internal override void Run(ComponentRun run)
    {
        for (int i = 0; i < run.Count; i++) run.Call(i);
    }
}
