namespace Pumpkin.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// Objects come from their scene (<see cref="Scene.CreateObject"/>, <see cref="GameEngine.Instantiate"/>);
/// destroying one takes effect at the end of the frame.
/// </summary>
public sealed partial class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(GameEngine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
    }

    public GameEngine Engine { get; }

    /// <summary>The scene that holds the object (the persistent scene once it survives loads).</summary>
    public Scene Scene { get; internal set; }

    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (_layer == value) return;
            _layer = value;
            // The broad phase judged this object's pairs by its old layer once; they are judged again.
            Engine.Physics?.LayerChanged(this);
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>It and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>False once destruction is queued.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool TornDown { get; set; }

    /// <summary>While a template or a scene is being built, its objects wait for the build to end before their callbacks run.</summary>
    internal bool UnderConstruction { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Activates or deactivates the object; callbacks of its subtree run at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Adds a component. <paramref name="init"/> runs before any callback, like fields set in an editor.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        init?.Invoke(c);
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component made by the caller; its callbacks start as for <see cref="AddComponent{T}(Action{T})"/>.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(!IsAlive, this);
        if (component.Stage != LifeStage.Constructed) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal void MarkDestroyQueued() => IsAlive = false;

    public override string ToString() => Name;
}
