namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    // Copied on change, so a handler that adds or removes a system while the frame walks them (a click
    // that opens the share sheet) never changes the walk in progress.
    private IEngineSystem[] _systems = [];
    private Action[] _beforeFrame = [];

    /// <summary>Set up the engine systems of this assembly (physics, navigation, UI, audio).</summary>
    private void CreateSubsystems()
    {
        AddSystem(Physics = new PhysicsWorld(this));
        CreateUi();
        CreateAudio();
        CreateNavigation();
    }

    /// <summary>
    /// Adds a system that takes part in the frame (physics, UI events, audio). Added during a frame, it
    /// first hears the next phase that walks the systems (see <see cref="Frame"/>).
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems = [.. _systems, system];
    }

    /// <summary>
    /// Takes a system out of the frame; it hears no hook from this moment, even in the walk in progress.
    /// The caller keeps it (it is not disposed). Returns false when it was not in the frame.
    /// </summary>
    public bool RemoveSystem(IEngineSystem system)
    {
        int i = Array.IndexOf(_systems, system);
        if (i < 0) return false;
        _systems = [.. _systems[..i], .. _systems[(i + 1)..]];
        return true;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Raised at the very start of <see cref="Frame"/>, after the host has put this frame's device input
    /// into <see cref="Input"/> and before time advances. The script runner and run limits use it to add
    /// input and to end the run (through <see cref="AppServices.Quit"/>). Handlers run on the main thread,
    /// in the order added; one added or removed while they run takes effect from the next frame. A handler
    /// that throws is logged as a failure of the frame and the others still run (strict mode throws).
    /// </summary>
    public event Action? BeforeFrame
    {
        add
        {
            if (value != null) _beforeFrame = [.. _beforeFrame, value];
        }
        remove
        {
            int i = value == null ? -1 : Array.LastIndexOf(_beforeFrame, value);
            if (i >= 0) _beforeFrame = [.. _beforeFrame[..i], .. _beforeFrame[(i + 1)..]];
        }
    }

    /// <summary>
    /// Runs one frame with the given real delta, in this order:
    /// <see cref="BeforeFrame"/> handlers → input phase → fixed steps (fixed-step callbacks, physics, contact
    /// callbacks) → scene start of new components → frame update → routines → late update → GUI pass →
    /// destruction → pending scene load → end of frame. Drawing happens afterwards in the host and never
    /// changes state.
    /// <para>
    /// The frame rule: whatever a handler changes never breaks the walk in progress, and takes effect at
    /// a fixed moment. Something switched off (a component disabled, an object deactivated, a system
    /// removed) is skipped from that moment on, in the walk in progress too. Something switched on or
    /// added (a component, an object, a system) joins the lists at once, but a walk only visits what was
    /// there when it began: it is first called by the next walk of that list (systems: the next phase
    /// that walks them; components: the next step or frame; scene start: the next start phase).
    /// Destruction queued up to the end of the scene load is done at the end of this frame, before the
    /// load; a scene load asked for until then is done at the end of this frame. Widget and
    /// <see cref="BeforeFrame"/> handlers added or removed while their event runs count from its next run.
    /// </para>
    /// <para>
    /// An exception thrown anywhere in the frame (a callback, a system's hook, the engine's own work) is
    /// logged with its stack and the frame goes on with the next handler or phase; strict mode throws
    /// <see cref="CallbackException"/> instead. When the frame or its drawing fails on every frame for
    /// <see cref="FrameFailures.FatalAfterSeconds"/>, <see cref="FrameFailures.Fatal"/> says what failed
    /// and the engine asks to quit.
    /// </para>
    /// </summary>
    /// <exception cref="ObjectDisposedException">The engine was disposed.</exception>
    public void Frame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RunBeforeFrame();
        Time.BeginFrame(realDelta);

        // This frame's batch of queued input, before anything reads it.
        Guard(FramePhase.Input, static e =>
        {
            e.Input.StartFrame();
            e.WalkSystems(SystemHook.Input);
        });
        Guard(FramePhase.FixedSteps, static e => e.FixedSteps());
        Guard(FramePhase.SceneStart, static e => e.Lifecycle.RunStarts());
        Guard(FramePhase.Update, static e => e.Dispatch(e.Lifecycle.Updates, DispatchKind.Update));
        Guard(FramePhase.Routines, static e => e.Routines.ResumeAll());
        Guard(FramePhase.LateUpdate, static e =>
        {
            e.Dispatch(e.Lifecycle.LateUpdates, DispatchKind.LateUpdate);
            e.WalkSystems(SystemHook.LateUpdate);
        });
        Guard(FramePhase.Gui, static e => e.Dispatch(e.Lifecycle.Guis, DispatchKind.Gui));
        Guard(FramePhase.Destruction, static e => e.Lifecycle.FlushDestroyed());
        // The new scene's created and enabled callbacks may destroy at once; that is done before the frame ends too.
        Guard(FramePhase.SceneLoad, static e =>
        {
            if (e.Scenes.ProcessPending()) e.Lifecycle.FlushDestroyed();
        });
        Guard(FramePhase.EndOfFrame, static e => e.WalkSystems(SystemHook.EndOfFrame));
    }

    /// <summary>Runs frames of <paramref name="delta"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float delta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        for (int i = 0; i < frames; i++) Frame(delta);
    }

    // The phases' names for the worker pool's timeline, made once so that marking a phase allocates nothing.
    private static readonly string[] s_phaseNames = Enum.GetNames<FramePhase>();

    /// <summary>One phase of the frame; what escapes it is logged and the next phase runs.</summary>
    private void Guard(FramePhase phase, Action<GameEngine> body)
    {
        Workers.Timeline?.Mark(s_phaseNames[(int)phase]);
        try { body(this); }
        catch (Exception e) when (e is not CallbackException)
        {
            Failures.Report(phase.Describe(), e);
        }
    }

    private void RunBeforeFrame()
    {
        var handlers = _beforeFrame;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](); }
            catch (Exception e) when (e is not CallbackException)
            {
                Failures.Report($"a before-frame handler ({handlers[i].Method.DeclaringType?.Name}.{handlers[i].Method.Name})", e);
            }
        }
    }

    private void FixedSteps()
    {
        int steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Dispatch(Lifecycle.FixedUpdates, DispatchKind.FixedUpdate);
                WalkSystems(SystemHook.FixedStep);
            }
            finally { Time.InFixedStep = false; }
        }
        if (steps == Time.MaxFixedStepsPerFrame) Time.FixedAccumulator = 0;
    }

    /// <summary>Calls one hook on the systems there when the walk began, skipping any removed since; one that throws is logged and the others still run.</summary>
    private void WalkSystems(SystemHook hook)
    {
        var systems = _systems;
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            if (!ReferenceEquals(systems, _systems) && Array.IndexOf(_systems, s) < 0) continue;
            try
            {
                switch (hook)
                {
                    case SystemHook.Input: s.OnInputPhase(); break;
                    case SystemHook.FixedStep: s.OnFixedStep(Time.FixedDeltaTime); break;
                    case SystemHook.LateUpdate: s.OnLateUpdate(); break;
                    default: s.OnEndOfFrame(); break;
                }
            }
            catch (Exception e) when (e is not CallbackException)
            {
                Failures.Report($"{s.GetType().Name}.{hook.HookName()}", e);
            }
        }
    }

    private void Dispatch(DispatchList list, DispatchKind kind)
    {
        int n = list.SnapshotCount;
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (Batching && list.BatchAt(i) is { } batch)
                {
                    int end = list.RunEnd(batch, i, n);
                    RunBatch(batch, new ComponentRun(this, list, i, end, kind));
                    i = end - 1;
                    continue;
                }
                if (i + CacheHint.Ahead < n && list[i + CacheHint.Ahead] is { } ahead) CacheHint.Fetch(ahead, 2);
                var c = list[i];
                if (c == null || HoldsBack(c)) continue;
                CallOne(c, kind);
            }
        }
        finally { list.Compact(); }
    }

    /// <summary>One component's per-frame callback; what it throws is reported and the walk goes on.</summary>
    internal void CallOne(Component c, DispatchKind kind)
    {
        try
        {
            switch (kind)
            {
                case DispatchKind.FixedUpdate: c.FixedUpdate(); break;
                case DispatchKind.Update: c.Update(); break;
                case DispatchKind.LateUpdate: c.LateUpdate(); break;
                default: c.OnGUI(); break;
            }
        }
        catch (Exception e) when (e is not CallbackException)
        {
            ReportCallbackException(c, kind.ToString(), e);
        }
    }

    private void RunBatch(ComponentBatch batch, ComponentRun run)
    {
        try { batch.Run(run); }
        catch (Exception e) when (e is not CallbackException)
        {
            Failures.Report($"{batch.GetType().Name} (a run of {run.Count})", e);
        }
    }
}

/// <summary>The phases of <see cref="GameEngine.Frame"/>, in their order.</summary>
internal enum FramePhase
{
    Input,
    FixedSteps,
    SceneStart,
    Update,
    Routines,
    LateUpdate,
    Gui,
    Destruction,
    SceneLoad,
    EndOfFrame,
}

internal enum SystemHook
{
    Input,
    FixedStep,
    LateUpdate,
    EndOfFrame,
}

internal static class FramePhaseNames
{
    public static string Describe(this FramePhase phase) => phase switch
    {
        FramePhase.Input => "the frame's input phase",
        FramePhase.FixedSteps => "the frame's fixed steps",
        FramePhase.SceneStart => "the frame's scene start",
        FramePhase.Update => "the frame update",
        FramePhase.Routines => "the frame's routines",
        FramePhase.LateUpdate => "the late update",
        FramePhase.Gui => "the GUI pass",
        FramePhase.Destruction => "the end-of-frame destruction",
        FramePhase.SceneLoad => "the scene load",
        _ => "the end of the frame",
    };

    public static string HookName(this SystemHook hook) => hook switch
    {
        SystemHook.Input => nameof(IEngineSystem.OnInputPhase),
        SystemHook.FixedStep => nameof(IEngineSystem.OnFixedStep),
        SystemHook.LateUpdate => nameof(IEngineSystem.OnLateUpdate),
        _ => nameof(IEngineSystem.OnEndOfFrame),
    };
}
