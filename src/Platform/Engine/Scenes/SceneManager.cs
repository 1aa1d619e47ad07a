namespace Pumpkin.Engine;

/// <summary>Builds a scene in steps; each yielded value is the share of the build done so far (0–1).</summary>
public delegate IEnumerable<float> SceneSteps(Scene scene);

/// <summary>
/// Scenes registered by name and loaded one at a time. A load requested during a frame happens at the
/// end of that frame, after its destruction (one asked for later, from a system's end-of-frame hook, at
/// the end of the next); the last request of a frame wins. An asynchronous load builds a step per frame
/// while the old scene keeps running.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, SceneSteps> _registry = new(StringComparer.Ordinal);
    private string? _pendingSync;
    private AsyncLoad? _async;

    private sealed class AsyncLoad(Scene scene, IEnumerator<float> steps, AsyncOperation op)
    {
        public Scene Scene { get; } = scene;
        public IEnumerator<float> Steps { get; } = steps;
        public AsyncOperation Op { get; } = op;
    }

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        // The scene before the first load shows the default look itself, as the game sets it, while the first scene builds.
        ActiveScene = new Scene(engine, "Untitled", DefaultEnvironment) { IsLoaded = true };
        PersistentScene = new Scene(engine, "DontDestroyOnLoad", new SceneEnvironment()) { IsLoaded = true };
    }

    /// <summary>
    /// The look every scene starts with: each scene loaded gets a copy before its builder runs, and the
    /// empty scene before the first load shows it as it is. A game sets its sky here at start. Defaults as
    /// <see cref="SceneEnvironment"/>'s.
    /// </summary>
    public SceneEnvironment DefaultEnvironment { get; } = new();

    /// <summary>The scene most recently loaded (an empty "Untitled" one before the first load).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a loaded scene's objects have had their created and enabled callbacks, before their scene start.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the previous scene's objects were torn down.</summary>
    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyCollection<string> Names => _registry.Keys;

    public bool IsLoading => _async != null || _pendingSync != null;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => OneStep(build, scene));
    }

    private static IEnumerable<float> OneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    public void Register(string name, SceneSteps build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        _registry[name] = build;
    }

    public bool Exists(string name) => _registry.ContainsKey(name);

    /// <summary>Loads the scene at the end of this frame. An unknown name logs an error and leaves the current scene in place.</summary>
    public void LoadScene(string name)
    {
        if (!CheckKnown(name)) return;
        _pendingSync = name;
    }

    /// <summary>Starts building the scene, one step per frame; it replaces the current scene when built.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!CheckKnown(name)) return op;
        var scene = new Scene(_engine, name, DefaultEnvironment.Copy());
        _async = new AsyncLoad(scene, _registry[name](scene).GetEnumerator(), op);
        return op;
    }

    private bool CheckKnown(string name)
    {
        if (_registry.ContainsKey(name)) return true;
        _engine.Log.Error("Scene", $"Unknown scene \"{name}\"; known scenes: {string.Join(", ", _registry.Keys.Order(StringComparer.Ordinal))}.");
        return false;
    }

    /// <summary>
    /// End-of-frame work, after the frame's destruction: a pending synchronous load wins over an
    /// asynchronous one still building. A builder that throws is logged and the current scene stays (an
    /// asynchronous load ends then, so nothing waits on it for ever). Returns whether a scene was put in place.
    /// </summary>
    internal bool ProcessPending()
    {
        if (_pendingSync != null)
        {
            var name = _pendingSync;
            _pendingSync = null;
            var scene = new Scene(_engine, name, DefaultEnvironment.Copy());
            if (!TryBuild(scene, _registry[name](scene).GetEnumerator(), toEnd: true, out _)) return false;
            var superseded = _async;
            _async = null;
            Swap(scene);
            superseded?.Op.Complete();
            return true;
        }

        if (_async == null) return false;
        var load = _async;
        if (!TryBuild(load.Scene, load.Steps, toEnd: false, out bool built))
        {
            _async = null;
            load.Op.Complete();
            return false;
        }
        if (!built)
        {
            // The last step's report of 1 is held just below 1 until the scene is in place.
            load.Op.Progress = Math.Clamp(Math.Max(load.Op.Progress, load.Steps.Current), 0f, 0.99f);
            return false;
        }
        _async = null;
        Swap(load.Scene);
        load.Op.Complete();
        return true;
    }

    /// <summary>Runs a builder to its end, or one step; false when it threw (logged; its half-built scene is dropped).</summary>
    private bool TryBuild(Scene scene, IEnumerator<float> steps, bool toEnd, out bool built)
    {
        built = false;
        try
        {
            while (steps.MoveNext())
                if (!toEnd) return true;
            steps.Dispose();
            built = true;
            return true;
        }
        catch (Exception e) when (e is not CallbackException)
        {
            steps.Dispose();
            _engine.Failures.Report($"building the scene \"{scene.Name}\" (the current scene \"{ActiveScene.Name}\" stays)", e);
            return false;
        }
    }

    private void Swap(Scene next)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
        _engine.Routines.StopDestroyed();
        old.IsLoaded = false;
        Raise(SceneUnloaded, old, nameof(SceneUnloaded));

        ActiveScene = next;
        next.IsLoaded = true;
        _engine.Time.OnSceneLoaded();
        foreach (var root in next.RootObjects.ToArray()) _engine.Lifecycle.CompleteConstruction(root);
        _engine.Log.Info("Scene", $"Loaded \"{next.Name}\".");
        Raise(SceneLoaded, next, nameof(SceneLoaded));
    }

    /// <summary>Every handler hears the news, whichever threw before it.</summary>
    private void Raise(Action<Scene>? handlers, Scene scene, string name)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Scene>)h)(scene); }
            catch (Exception e) when (e is not CallbackException)
            {
                _engine.Failures.Report($"a {name} handler ({h.Method.DeclaringType?.Name}.{h.Method.Name})", e);
            }
        }
    }

    /// <summary>Moves a root object into the persistent scene so that later loads keep it.</summary>
    internal void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent != null) throw new InvalidOperationException("Only a root object can survive scene loads.");
        if (go.Scene == PersistentScene) return;
        go.Scene.RemoveRoot(go);
        SetScene(go, PersistentScene);
        PersistentScene.AddRoot(go);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetScene(c.GameObject, scene);
    }
}
