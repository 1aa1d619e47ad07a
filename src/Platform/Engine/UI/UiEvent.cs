namespace Pumpkin.Engine;

/// <summary>
/// The handlers of a widget event, of two kinds: persistent ones bound by the scene builder
/// (<see cref="AddPersistentListener"/>), which stay for the widget's life, and ones added by code
/// (<see cref="AddListener"/>), which <see cref="RemoveAllListeners"/> removes. Persistent handlers run
/// first, then code-added ones, each kind in the order added. Handlers added or removed while the
/// event runs take effect from its next invocation. Allocates only when the handlers change.
/// </summary>
public abstract class UiEventHandlers<THandler> where THandler : Delegate
{
    private readonly List<THandler> _persistent = new();
    private readonly List<THandler> _runtime = new();
    private THandler[] _calls = [];
    private bool _dirty;

    private protected UiEventHandlers(Component? owner, string name)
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
    public void AddListener(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _runtime.Add(handler);
        _dirty = true;
    }

    /// <summary>Removes one code-added handler (the last equal one); persistent handlers are not touched.</summary>
    public void RemoveListener(THandler handler)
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
    public void AddPersistentListener(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _persistent.Add(handler);
        _dirty = true;
    }

    /// <summary>Every handler in calling order, as of now; the array is not changed by later adds or removes.</summary>
    private protected THandler[] Calls()
    {
        if (_dirty)
        {
            var calls = new THandler[_persistent.Count + _runtime.Count];
            _persistent.CopyTo(calls, 0);
            _runtime.CopyTo(calls, _persistent.Count);
            _calls = calls;
            _dirty = false;
        }
        return _calls;
    }

    /// <summary>A handler's exception is reported against the widget while it is still on its object (alive, or destroyed by a handler earlier this frame).</summary>
    private protected bool Reportable(Exception e)
        => e is not CallbackException && Owner != null && (Owner.IsAlive || Owner.Stage == LifeStage.Destroying);
}

/// <summary>A widget event without a value (a button's click).</summary>
public class UiEvent : UiEventHandlers<Action>
{
    /// <summary>Made by a widget; an exception from a handler is reported against <paramref name="owner"/>.</summary>
    public UiEvent(Component? owner = null, string name = "OnClick")
        : base(owner, name)
    {
    }

    /// <summary>
    /// Runs every handler. A handler that throws is logged against the widget (the engine's strict mode
    /// throws <see cref="CallbackException"/>) and the remaining handlers still run.
    /// </summary>
    public void Invoke()
    {
        var calls = Calls();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) when (Reportable(e))
            {
                Owner!.Engine.ReportCallbackException(Owner, Name, e);
            }
        }
    }
}

/// <summary>A widget event that hands its handlers one value (a toggle's new state).</summary>
public class UiEvent<T> : UiEventHandlers<Action<T>>
{
    /// <summary>Made by a widget; an exception from a handler is reported against <paramref name="owner"/>.</summary>
    public UiEvent(Component? owner = null, string name = "OnValueChanged")
        : base(owner, name)
    {
    }

    /// <summary>Runs every handler with <paramref name="value"/>; see <see cref="UiEvent.Invoke"/> for errors.</summary>
    public void Invoke(T value)
    {
        var calls = Calls();
        for (int i = 0; i < calls.Length; i++)
        {
            try { calls[i](value); }
            catch (Exception e) when (Reportable(e))
            {
                Owner!.Engine.ReportCallbackException(Owner, Name, e);
            }
        }
    }
}
