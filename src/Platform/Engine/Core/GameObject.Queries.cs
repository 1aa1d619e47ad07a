namespace Pumpkin.Engine;

public sealed partial class GameObject
{
    /// <summary>First component of that kind on this object (destroyed ones excluded), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].Stage < LifeStage.Destroying) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.Stage < LifeStage.Destroying) result.Add(t);
        return result.ToArray();
    }

    /// <summary>This object first, then its children depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => includeInactive || ActiveInHierarchy ? FirstInTree<T>(includeInactive) : null;

    // The walks below start from an object already known to count, so each child is only asked for its
    // own active flag rather than walking up to the root again.
    private T? FirstInTree<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.FirstInTree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (includeInactive || ActiveInHierarchy) CollectInTree(into, includeInactive);
    }

    private void CollectInTree<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.Stage < LifeStage.Destroying) into.Add(t);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            child.CollectInTree(into, includeInactive);
        }
    }

    /// <summary>This object first, then its parents upward.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A child (or deeper) found by a path of names such as "Panel/Levels/4".</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Calls the method of that name whose one parameter fits <paramref name="argument"/> on every component of this object.</summary>
    public void SendMessage(string method, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => Engine.Messages.Send(this, method, argument, options);
}

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
