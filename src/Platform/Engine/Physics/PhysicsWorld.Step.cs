namespace Pumpkin.Engine;

/// <summary>The fixed step: the order in which the parts run.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _refile = new();
    private readonly PassCue _afterSync = new(), _afterTriggerPoses = new(), _afterTriggerSearch = new();

    /// <summary>Number of fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// One fixed step: bodies follow code-moved transforms, the simulation steps on this thread, dynamic
    /// bodies write their pose back, triggers take their objects' poses and find their overlaps, then
    /// trigger and collision callbacks run.
    /// </summary>
    void IEngineSystem.OnFixedStep(float dt) => Step(dt);

    /// <summary>Runs one step by hand (benchmarks, tools); the engine calls it from its fixed-step phase.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="dt"/> is not positive and finite.</exception>
    /// <exception cref="InvalidOperationException">Called from inside a contact callback.</exception>
    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step needs a positive time.");
        if (Stepping) throw new InvalidOperationException("The physics world cannot step from inside its own callbacks.");
        if (_world == null || _disposed) return;
        Stepping = true;
        try
        {
            _sync.Sync(dt);
            // The serial stretch from here to the triggers' posing (the solver, the crowd) is a few hundred
            // microseconds at a thousand zombies, and the workers that just synced are still watching.
            _engine.Workers.Prime(_afterSync);
            PlaceLimbs();
            _pairs.BeginStep();
            _world.Step(dt, false);
            _crowd.Step(dt);
            StepCount++;
            _sync.WriteBack();
            _triggers.Pose();
            // The next pass is often the zombies' frame update, after the player's movement through the crowd.
            _engine.Workers.Prime(_afterTriggerPoses);
            _triggers.FindOverlaps();
            // With a big crowd the search above is a pass of its own, and the zombies' update comes after it.
            _engine.Workers.Prime(_afterTriggerSearch);
            _pairs.FindChanges();
            _contacts.FindNew(_world);
        }
        finally { Stepping = false; }
        Stepping = true;
        try { _events.Dispatch(_pairs); }
        finally { Stepping = false; }
    }

    /// <summary>
    /// Moves every static and kinematic body, and every trigger, to its transform at once, so queries made before the next step see
    /// objects moved by code this frame. Kinematic bodies that were moved keep sweeping by velocity next step.
    /// </summary>
    public void SyncTransforms()
    {
        if (_world == null) return;
        _sync.SyncNow();
        PlaceLimbs();
        _triggers.Pose();
    }

    /// <summary>
    /// Shapes on the body of an object above their own follow their object's pose relative to that body
    /// (a swinging arm on a walking zombie): first the hulls whose limbs moved, then the limbs of dynamic
    /// bodies. One that left its body's hierarchy is filed anew.
    /// </summary>
    private void PlaceLimbs()
    {
        _hulls.PlaceMoved(_refile);
        foreach (var c in _refile) RefileOwner(c);
        _refile.Clear();
        _sync.PlaceLimbs();
    }
}
