using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// One loaded (or loading) scene: its root objects and its look (sky, fog, ambient light).
/// The engine holds one active scene at a time plus the persistent scene of objects that survive loads.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(GameEngine engine, string name, SceneEnvironment environment)
    {
        Engine = engine;
        Name = name;
        Environment = environment;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>False while an asynchronous load is still building it; its objects wait to come alive.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>How the scene looks; a new scene starts as <see cref="SceneManager.DefaultEnvironment"/>.</summary>
    public SceneEnvironment Environment { get; }

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> when given.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(Engine, this, name);
        _roots.Add(go);
        if (parent != null) go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Every object of the scene, depth first, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// How a scene looks: read by the window backend, set by scene builders. The defaults are a plain overcast
/// sky in greys; a game sets its own on <see cref="SceneManager.DefaultEnvironment"/>.
/// </summary>
public sealed class SceneEnvironment
{
    public Vector3 SkyTop { get; set; } = new(0.62f, 0.68f, 0.75f);
    public Vector3 SkyHorizon { get; set; } = new(0.85f, 0.87f, 0.9f);
    public Vector3 AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public bool FogEnabled { get; set; }
    public Vector3 FogColor { get; set; } = new(0.5f, 0.52f, 0.55f);
    public float FogDensity { get; set; } = 0.03f;

    /// <summary>
    /// Light that outlines the edges of surfaces whose material asks for it (<see cref="Material.Rim"/>),
    /// whatever lamps are near: moonlight catching figures in the dark. Black (none) by default.
    /// </summary>
    public Vector3 RimColor { get; set; }

    private float _saturation = 1f;

    /// <summary>Colour of the drawn scene (not the UI): 1 (the default) full colour, 0 grey, for effects such as slow motion. Clamped to 0–1; NaN gives 1.</summary>
    public float Saturation
    {
        get => _saturation;
        set => _saturation = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A separate environment that looks the same.</summary>
    public SceneEnvironment Copy() => (SceneEnvironment)MemberwiseClone();
}
