namespace Pumpkin.Engine;

/// <summary>
/// Suspends the game behind something that covers it (a full-screen ad, as on a phone where the ad
/// covers the app). While at least one hold is taken: game time stands still (the scaled delta is 0,
/// so no fixed steps or game-time waits advance; real time goes on), and no component outside the
/// objects marked with <see cref="KeepRunning"/> gets scene start, fixed step, frame update, routine
/// steps, late update or GUI pass, so nothing of the game reads input; all audio is paused and the
/// pointer is freed for the overlay. When the last hold is released everything carries on from where
/// it stood: the audio pause and the pointer capture go back to what they were, and the time scale is
/// never touched. Main thread only.
/// </summary>
public sealed class GameSuspension
{
    private readonly GameEngine _engine;
    private readonly HashSet<GameObject> _kept = new();
    private readonly List<string> _reasons = new();
    private bool _cursorWasCaptured;
    private Scene? _sceneAtSuspend;
    private bool _audioWasPaused;

    internal GameSuspension(GameEngine engine) => _engine = engine;

    /// <summary>True while any hold is taken. Default false.</summary>
    public bool IsSuspended => _reasons.Count > 0;

    /// <summary>Why the game is suspended, oldest hold first (for overlays and logs).</summary>
    public IReadOnlyList<string> Reasons => _reasons;

    /// <summary>Raised on the main thread with true when the first hold is taken and false when the last is released (audio pauses on it).</summary>
    public event Action<bool>? Changed;

    /// <summary>Takes a hold; the game is suspended until every hold is released. Throws <see cref="ArgumentException"/> for an empty reason.</summary>
    public Hold Suspend(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        _reasons.Add(reason);
        if (_reasons.Count == 1)
        {
            _engine.Time.GameSuspended = true;
            _cursorWasCaptured = _engine.Input.CursorCaptured;
            _sceneAtSuspend = _engine.Scenes.ActiveScene;
            _engine.Input.CursorCaptured = false;
            _audioWasPaused = _engine.Audio.Paused;
            _engine.Audio.Paused = true;
            _engine.Log.Debug("Engine", $"Game suspended: {reason}.");
            Changed?.Invoke(true);
        }
        return new Hold(this, reason);
    }

    private void Release(string reason)
    {
        int i = _reasons.LastIndexOf(reason);
        if (i < 0) return;
        _reasons.RemoveAt(i);
        if (_reasons.Count > 0) return;
        _engine.Time.GameSuspended = false;
        // The pointer goes back to the game only in the scene that had it: an ad closed over the menu a
        // level led to must not leave the menu with a locked, hidden pointer no click can get past.
        if (ReferenceEquals(_engine.Scenes.ActiveScene, _sceneAtSuspend)) _engine.Input.CursorCaptured = _cursorWasCaptured;
        _sceneAtSuspend = null;
        _engine.Audio.Paused = _audioWasPaused;
        _engine.Log.Debug("Engine", "Game resumed.");
        Changed?.Invoke(false);
    }

    /// <summary>The tree of <paramref name="go"/>'s root keeps running while the game is suspended (the overlay itself, debug tools).</summary>
    public void KeepRunning(GameObject go) => _kept.Add(go.Transform.Root.GameObject);

    /// <summary>Whether the component's callbacks are held back now.</summary>
    internal bool Holds(Component c)
    {
        if (_reasons.Count == 0) return false;
        if (!c.IsAlive) return true;
        return !_kept.Contains(c.GameObject.Transform.Root.GameObject);
    }

    /// <summary>One hold on the game; disposing it (once) releases it.</summary>
    public sealed class Hold : IDisposable
    {
        private GameSuspension? _owner;
        private readonly string _reason;

        internal Hold(GameSuspension owner, string reason)
        {
            _owner = owner;
            _reason = reason;
        }

        public bool IsHeld => _owner != null;

        public void Dispose()
        {
            var owner = _owner;
            _owner = null;
            owner?.Release(_reason);
        }
    }
}

public sealed partial class GameEngine
{
    private GameSuspension? _suspension;

    /// <summary>Suspends the game behind a full-screen overlay; see <see cref="GameSuspension"/>.</summary>
    public GameSuspension Suspension => _suspension ??= new GameSuspension(this);

    internal bool HoldsBack(Component c) => _suspension != null && _suspension.Holds(c);
}
