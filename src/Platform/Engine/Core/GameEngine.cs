using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>Settings an engine is made with.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of the preference database; null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>The log to write to; a quiet in-memory log when null.</summary>
    public EngineLog? Log { get; init; }

    /// <summary>Tests run strict: an exception from a callback fails at once instead of being logged.</summary>
    public bool Strict { get; init; }

    public string? AssetsFolder { get; init; }

    /// <summary>Threads the frame's independent work is shared among (<see cref="GameEngine.Workers"/>); null: the machine's cores, at most eight. 1 keeps the whole frame on the calling thread.</summary>
    public int? WorkerThreads { get; init; }
}

/// <summary>
/// One engine instance: objects, scenes, time, routines, input, services. Nothing lives in statics,
/// so two engines can run side by side in one process. The host (window, headless runner, script
/// runner, test) fills <see cref="Input"/> and calls <see cref="Frame"/> with the real delta.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private long _nextId;
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new EngineLog();
        Strict = options.Strict;
        Time = new EngineTime();
        Log.Clock = () => Time.RealTime;
        Input = new InputState();
        Random = new EngineRandom(options.Seed);
        Resources = new ResourceStore(Log, options.AssetsFolder);
        App = new AppServices(Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Messages = new MessageDispatcher(this);
        Scenes = new SceneManager(this);
        Prefs = options.DataDirectory == null ? new PreferenceStore(Log) : new PreferenceStore(Log, options.DataDirectory);
        Layers = new LayerNames();
        Failures = new FrameFailures(this);
        Workers = new WorkerPool(options.WorkerThreads ?? WorkerPool.DefaultThreads);
        CreateSubsystems();
    }

    public EngineTime Time { get; }

    public InputState Input { get; }

    public EngineLog Log { get; }

    public EngineRandom Random { get; }

    public ResourceStore Resources { get; }

    public AppServices App { get; }

    public SceneManager Scenes { get; }

    public PreferenceStore Prefs { get; }

    public LayerNames Layers { get; }

    /// <summary>The threads systems share independent per-item work among (agents, rigs, hulls), deterministically: see <see cref="IParallelWork"/>.</summary>
    public WorkerPool Workers { get; }

    /// <summary>Fail on an exception in the frame (a callback's or the engine's own) instead of logging it (tests).</summary>
    public bool Strict { get; set; }

    /// <summary>Number of exceptions caught in frames and logged so far: thrown by callbacks, systems' hooks or the engine's own work.</summary>
    public int CallbackExceptions { get; private set; }

    /// <summary>Failures of the frame outside callbacks (systems, the engine's own phases, the host's drawing) and the rule that ends a game that fails on every frame.</summary>
    public FrameFailures Failures { get; }

    /// <summary>Running timed routines (for leak checks).</summary>
    public int RoutineCount => Routines.Count;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal MessageDispatcher Messages { get; }

    internal long NextObjectId() => ++_nextId;

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>Creates an empty object in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
        => (parent?.GameObject.Scene ?? Scenes.ActiveScene).CreateObject(name, parent);

    /// <summary>Builds a fresh copy of a template at its own position and rotation (under <paramref name="parent"/> when given).</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
        => Instantiate(template, template.Position, template.Rotation, parent);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var root = scene.CreateObject(template.Name);
        root.UnderConstruction = true;
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        try { template.Build(root); }
        finally { root.UnderConstruction = false; }
        Lifecycle.CompleteConstruction(root);
        return root;
    }

    /// <summary>Queues the object and its children for destruction at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null) return;
        if (go.Engine != this) throw new InvalidOperationException("The object belongs to another engine.");
        Lifecycle.Destroy(go);
    }

    public void Destroy(Component? c)
    {
        if (c == null || !c.IsAlive) return;
        if (c.Engine != this) throw new InvalidOperationException("The component belongs to another engine.");
        Lifecycle.Destroy(c);
    }

    /// <summary>The root object and its tree survive later scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => Scenes.MakePersistent(go.Transform.Root.GameObject);

    /// <summary>
    /// An object by name or by a path of names ("ExitPanel", "levelComplete/Next"), in the active scene
    /// then the persistent one; active objects first.
    /// </summary>
    public GameObject? Find(string pathOrName)
    {
        var parts = pathOrName.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        GameObject? inactive = null;
        foreach (var scene in LoadedScenes())
            foreach (var go in scene.AllObjects())
            {
                if (go.Name != parts[0] || !go.IsAlive) continue;
                var hit = parts.Length == 1 ? go : go.Find(parts[1]);
                if (hit == null) continue;
                if (hit.ActiveInHierarchy) return hit;
                inactive ??= hit;
            }
        return inactive;
    }

    /// <summary>Every live component of that kind in the loaded scenes (inactive ones when asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.RootObjects)
                root.CollectInChildren(result, includeInactive);
        return result;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return Scenes.ActiveScene;
        yield return Scenes.PersistentScene;
    }

    internal void ReportCallbackException(Component c, string callback, Exception e)
        => ReportException($"{c.GetType().Name} on \"{(c.IsAlive ? c.Name : "?")}\" threw in {callback}", $"{c.GetType().Name}.{callback} threw", e);

    /// <summary>
    /// Counts a caught exception and logs it under "Exception" (with its stack, as one line, or not at
    /// all for a repeat already logged); strict mode throws <see cref="CallbackException"/> instead of going on.
    /// </summary>
    internal void ReportException(string what, string shortWhat, Exception e, ExceptionDetail detail = ExceptionDetail.Stack)
    {
        CallbackExceptions++;
        if (detail == ExceptionDetail.Stack) Log.Error("Exception", $"{what}: {e}");
        else if (detail == ExceptionDetail.Line) Log.Error("Exception", $"{what}: {e.GetType().Name}: {e.Message}");
        if (Strict) throw new CallbackException($"{shortWhat}: {e.Message}", e);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        Prefs.Dispose();
        Workers.Dispose();
    }
}

internal enum ExceptionDetail
{
    Stack,
    Line,
    None,
}

/// <summary>A callback, a system's hook or a phase of the frame failed while the engine runs strict.</summary>
public sealed class CallbackException(string message, Exception inner) : Exception(message, inner);

/// <summary>Takes part in the frame at the fixed points of <see cref="GameEngine.Frame"/>.</summary>
public interface IEngineSystem
{
    /// <summary>Right after input is in, before fixed steps (pointer events on widgets).</summary>
    void OnInputPhase() { }

    /// <summary>Each fixed step after the fixed-step callbacks: physics, then contact callbacks.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>After late update, before the GUI pass.</summary>
    void OnLateUpdate() { }

    /// <summary>At the end of the frame after pending loads and destruction.</summary>
    void OnEndOfFrame() { }
}
