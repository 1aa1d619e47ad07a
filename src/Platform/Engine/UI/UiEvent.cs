using static Pumpkin.Engine.UiEventOwner;

namespace Pumpkin.Engine;

/// <summary>
/// A widget event with two kinds of handlers: persistent ones bound by the scene builder
/// (<see cref="AddPersistentListener"/>), which stay for the widget's life, and ones added by code
/// (<see cref="AddListener"/>), which <see cref="RemoveAllListeners"/> removes. Persistent handlers run
/// first, then code-added ones, each kind in the order added. Handlers added or removed while the
/// event runs take effect from its next invocation. Allocates only when the handlers change.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _runtime = new();
    private Action[] _calls = [];
    private bool _dirty;

    /// <summary>Made by a widget; an exception from a handler is reported against <paramref name="owner"/>.</summary>
    public UiEvent(Component? owner = null, string name = "OnClick")
    {
        Owner = owner;
        Name = name;
    }

    internal Component? Owner { get; }

    internal string Name { get; }

    /// <summary>Handlers bound by the scene.</summary>
    public int PersistentListenerCount => _persistent.Count;

    /// <summary>Handlers added by code.</summary>
    public int ListenerCount => _runtime.Count;

    /// <summary>Adds a handler from code. Throws <see cref="ArgumentNullException"/> for null.</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _runtime.Add(handler);
        _dirty = true;
    }

    /// <summary>Removes one code-added handler (the last equal one); persistent handlers are not touched.</summary>
    public void RemoveListener(Action handler)
    {
        int i = _runtime.LastIndexOf(handler);
        if (i < 0) return;
        _runtime.RemoveAt(i);
        _dirty = true;
    }

    /// <summary>Removes every handler that code added; the scene's persistent handlers stay.</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        _dirty = true;
    }

    /// <summary>Binds a handler the way the scene does; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _persistent.Add(handler);
        _dirty = true;
    }

    /// <summary>
    /// Runs every handler. A handler that throws is logged against the widget (the engine's strict mode
    /// throws <see cref="CallbackException"/>) and the remaining handlers still run.
    /// </summary>
    public void Invoke()
    {
        if (_dirty)
        {
            var calls = new Action[_persistent.Count + _runtime.Count];
            _persistent.CopyTo(calls, 0);
            _runtime.CopyTo(calls, _persistent.Count);
            _calls = calls;
            _dirty = false;
        }
        var snapshot = _calls;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) when (e is not CallbackException && Attached(Owner))
            {
                Owner.Engine.ReportCallbackException(Owner, Name, e);
            }
        }
    }
}

internal static class UiEventOwner
{
    /// <summary>Still on its object: alive, or destroyed by a handler earlier this frame.</summary>
    public static bool Attached([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? owner) => owner != null && (owner.IsAlive || owner.Stage == LifeStage.Destroying);
}

/// <summary>A widget event that hands its handlers one value (a toggle's new state).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _persistent = new();
    private readonly List<Action<T>> _runtime = new();
    private Action<T>[] _calls = [];
    private bool _dirty;

    public UiEvent(Component? owner = null, string name = "OnValueChanged")
    {
        Owner = owner;
        Name = name;
    }

    internal Component? Owner { get; }

    internal string Name { get; }

    public int PersistentListenerCount => _persistent.Count;

    public int ListenerCount => _runtime.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _runtime.Add(handler);
        _dirty = true;
    }

    public void RemoveListener(Action<T> handler)
    {
        int i = _runtime.LastIndexOf(handler);
        if (i < 0) return;
        _runtime.RemoveAt(i);
        _dirty = true;
    }

    /// <summary>Removes every handler that code added; persistent handlers stay.</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        _dirty = true;
    }

    public void AddPersistentListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _persistent.Add(handler);
        _dirty = true;
    }

    /// <summary>Runs every handler with <paramref name="value"/>; see <see cref="UiEvent.Invoke"/> for errors.</summary>
    public void Invoke(T value)
    {
        if (_dirty)
        {
            var calls = new Action<T>[_persistent.Count + _runtime.Count];
            _persistent.CopyTo(calls, 0);
            _runtime.CopyTo(calls, _persistent.Count);
            _calls = calls;
            _dirty = false;
        }
        var snapshot = _calls;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) when (e is not CallbackException && Attached(Owner))
            {
                Owner.Engine.ReportCallbackException(Owner, Name, e);
            }
        }
    }
}
