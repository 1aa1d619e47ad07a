namespace Pumpkin.Engine;

/// <summary>
/// Advances components through their life stages and keeps the per-callback dispatch lists.
/// Every callback the engine makes into a component goes through here, so the order rules of
/// <see cref="GameEngine.Frame"/> live in one place.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();

    internal readonly DispatchList FixedUpdates = new(DispatchKind.FixedUpdate);
    internal readonly DispatchList Updates = new(DispatchKind.Update);
    internal readonly DispatchList LateUpdates = new(DispatchKind.LateUpdate);
    internal readonly DispatchList Guis = new(DispatchKind.Gui);

    public Lifecycle(GameEngine engine) => _engine = engine;

    /// <summary>An object is live when its scene is loaded and no template or scene build around it is still running.</summary>
    private static bool IsLive(GameObject go)
    {
        if (!go.Scene.IsLoaded) return false;
        for (Transform? t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.UnderConstruction) return false;
        return true;
    }

    public void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!IsLive(go) || !go.ActiveInHierarchy) return;
        Awake(c);
        if (c.Enabled && c.IsAlive && go.ActiveInHierarchy) Enable(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsAlive) return;
        var go = c.GameObject;
        if (c.Enabled)
        {
            if (!c.CallbacksEnabled && c.Stage != LifeStage.Constructed && go.ActiveInHierarchy && IsLive(go)) Enable(c);
        }
        else if (c.CallbacksEnabled) Disable(c);
    }

    public void OnReparented(GameObject go, Transform? newParent)
    {
        if (newParent != null && newParent.GameObject.Scene != go.Scene)
        {
            if (go.Transform.Parent == null) go.Scene.RemoveRoot(go);
            MoveToScene(go, newParent.GameObject.Scene);
        }
        if (newParent == null) go.Scene.AddRoot(go);
        else go.Scene.RemoveRoot(go);
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children) MoveToScene(child.GameObject, scene);
    }

    /// <summary>Called when <paramref name="go"/>'s active-in-hierarchy value flipped.</summary>
    public void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (!IsLive(go)) return;
        if (active) ActivateTree(go);
        else
        {
            DeactivateTree(go);
            _engine.Routines.StopInactive();
        }
    }

    /// <summary>Runs the created/enabled callbacks of a tree whose build has just finished.</summary>
    public void CompleteConstruction(GameObject root)
    {
        if (IsLive(root) && root.ActiveInHierarchy) ActivateTree(root);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || !go.IsAlive) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            if (c.Stage == LifeStage.Constructed) Awake(c);
            // A created callback may have deactivated the object or disabled the component.
            if (!go.ActiveInHierarchy) return;
            if (c.Enabled && c.IsAlive && !c.CallbacksEnabled) Enable(c);
            if (!go.ActiveInHierarchy) return;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].CallbacksEnabled) Disable(comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) DeactivateTree(children[i].GameObject);
    }

    private void Awake(Component c)
    {
        c.Advance(LifeStage.Created);
        QueueStart(c);
        Invoke(c, static x => x.Awake(), "Awake");
    }

    private void QueueStart(Component c)
    {
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    private void Enable(Component c)
    {
        c.CallbacksEnabled = true;
        // Disabled before its first frame, it left the start queue; enabled now, it starts next.
        if (c.Stage == LifeStage.Created && !c.StartQueued) QueueStart(c);
        if (c.Stage == LifeStage.Started) AddToDispatch(c);
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        c.CallbacksEnabled = false;
        RemoveFromDispatch(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    private void AddToDispatch(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasFixedUpdate) FixedUpdates.Add(c);
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasLateUpdate) LateUpdates.Add(c);
        if (info.HasGui) Guis.Add(c);
    }

    private void RemoveFromDispatch(Component c)
    {
        FixedUpdates.Remove(c);
        Updates.Remove(c);
        LateUpdates.Remove(c);
        Guis.Remove(c);
    }

    /// <summary>Scene start of every component created before this phase began; later ones wait for the next frame.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        try
        {
            StartBatch();
        }
        finally { _startBatch.Clear(); }
        // Keep only those still waiting, so the queue cannot grow without bound.
        _startQueue.RemoveAll(static c => c.Stage != LifeStage.Created);
    }

    private void StartBatch()
    {
        foreach (var c in _startBatch)
        {
            if (c.Stage != LifeStage.Created) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Disabled before its first frame: its enable puts it back in the queue, so a pool of
                // inactive objects costs nothing per frame.
                c.StartQueued = false;
                continue;
            }
            if (_engine.HoldsBack(c))
            {
                _startQueue.Add(c);
                continue;
            }
            c.StartQueued = false;
            c.Advance(LifeStage.Started);
            Invoke(c, static x => x.Start(), "Start");
            if (c.CallbacksEnabled && c.Stage == LifeStage.Started) AddToDispatch(c);
        }
    }

    public void Destroy(GameObject go)
    {
        if (!go.IsAlive) return;
        MarkQueued(go);
        _destroyObjects.Add(go);
    }

    private static void MarkQueued(GameObject go)
    {
        go.MarkDestroyQueued();
        foreach (var c in go.Components)
            if (c.Stage < LifeStage.Destroying) c.Advance(LifeStage.Destroying);
        foreach (var child in go.Transform.Children) MarkQueued(child.GameObject);
    }

    public void Destroy(Component c)
    {
        if (c.Stage >= LifeStage.Destroying) return;
        c.Advance(LifeStage.Destroying);
        _destroyComponents.Add(c);
    }

    /// <summary>
    /// End of frame: everything queued for destruction goes, children before parents' callbacks finish.
    /// Callbacks here (disabled, destroyed) may queue more; that goes in the same flush. A component torn
    /// down meanwhile with its object has nothing left to undo.
    /// </summary>
    public void FlushDestroyed()
    {
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0) FlushComponents();
            if (_destroyObjects.Count > 0) FlushObjects();
        }
    }

    private void FlushComponents()
    {
        try
        {
            for (int i = 0; i < _destroyComponents.Count; i++)
            {
                var c = _destroyComponents[i];
                if (c.Stage == LifeStage.Destroyed) continue;
                if (c.CallbacksEnabled) Disable(c);
                FinishComponent(c);
                c.GameObject.RemoveComponentInternal(c);
                c.Detach();
            }
        }
        finally
        {
            _destroyComponents.Clear();
            // A destroyed component's routines end with it, whether or not its object goes too.
            _engine.Routines.StopDestroyed();
        }
    }

    private void FlushObjects()
    {
        try
        {
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        }
        finally
        {
            _destroyObjects.Clear();
            _engine.Routines.StopDestroyed();
        }
    }

    /// <summary>Tears an object tree down at once: disabled callbacks, then destroyed callbacks, then detached.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.TornDown) return;
        if (go.IsAlive) MarkQueued(go);
        DeactivateTree(go);
        FinishTree(go);
        var parent = go.Transform.Parent;
        if (parent != null) parent.DetachChildInternal(go.Transform);
        else go.Scene.RemoveRoot(go);
    }

    private void FinishTree(GameObject go)
    {
        go.TornDown = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) FinishTree(children[i].GameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            go.RemoveComponentInternal(c);
            c.Detach();
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.Stage == LifeStage.Destroyed) return;
        bool wasCreated = c.Stage != LifeStage.Constructed && c.AwakeRan;
        if (c.Stage < LifeStage.Destroying) c.Advance(LifeStage.Destroying);
        c.Advance(LifeStage.Destroyed);
        // Only a component that was created hears that it is destroyed (nothing to undo otherwise).
        if (wasCreated) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
    }

    internal void Invoke(Component c, Action<Component> callback, string name)
    {
        if (name == "Awake") c.AwakeRan = true;
        try { callback(c); }
        catch (Exception e) { _engine.ReportCallbackException(c, name, e); }
    }
}
