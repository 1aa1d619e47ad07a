namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    /// <summary>Set up the engine systems of this assembly (physics, navigation, UI, audio).</summary>
    private void CreateSubsystems()
    {
        AddSystem(Physics = new PhysicsWorld(this));
        CreateUi();
        CreateAudio();
        CreateNavigation();
    }

    /// <summary>
    /// Runs one frame with the given real delta, in this order:
    /// <see cref="BeforeFrame"/> hooks → input phase → fixed steps (fixed-step callbacks, physics, contact callbacks) → scene start of
    /// new components → frame update → routines → late update → GUI pass → pending scene load and
    /// destruction. Drawing happens afterwards in the host and never changes state.
    /// </summary>
    public void Frame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        BeforeFrame?.Invoke();
        Time.BeginFrame(realDelta);

        foreach (var s in _systems) s.OnInputPhase();

        int steps = 0;
        while (Time.FixedAccumulator >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Dispatch(Lifecycle.FixedUpdates, DispatchKind.FixedUpdate);
                foreach (var s in _systems) s.OnFixedStep(Time.FixedDeltaTime);
            }
            finally { Time.InFixedStep = false; }
        }
        if (steps == Time.MaxFixedStepsPerFrame) Time.FixedAccumulator = 0;

        Lifecycle.RunStarts();
        Dispatch(Lifecycle.Updates, DispatchKind.Update);
        Routines.ResumeAll();
        Dispatch(Lifecycle.LateUpdates, DispatchKind.LateUpdate);
        foreach (var s in _systems) s.OnLateUpdate();
        Dispatch(Lifecycle.Guis, DispatchKind.Gui);

        Scenes.ProcessPending();
        Lifecycle.FlushDestroyed();
        foreach (var s in _systems) s.OnEndOfFrame();
    }

    /// <summary>Runs frames of <paramref name="delta"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float delta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        for (int i = 0; i < frames; i++) Frame(delta);
    }

    private void Dispatch(DispatchList list, DispatchKind kind)
    {
        int n = list.SnapshotCount;
        for (int i = 0; i < n; i++)
        {
            if (i + CacheHint.Ahead < n && list[i + CacheHint.Ahead] is { } ahead) CacheHint.Fetch(ahead, 2);
            var c = list[i];
            if (c == null || HoldsBack(c)) continue;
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
        list.Compact();
    }
}
