namespace Pumpkin.Engine;

/// <summary>
/// Does one per-frame callback (the frame update or the late update) for a run of neighbours in the
/// frame's list at once, where the list would otherwise call them one by one: a crowd's thousand health
/// bars or behaviours, whose work is mostly waiting for each one's objects in memory, can then be shared
/// among the worker threads. A component names its batch through <see cref="Component.UpdateBatch"/> or
/// <see cref="Component.LateUpdateBatch"/>; the frame hands the batch each run of neighbouring slots whose
/// components have it (or one it <see cref="Takes"/>), with the slots that fell empty.
/// </summary>
/// <remarks>
/// The game must come out as if the callbacks had been called one by one in the list's order. The batch
/// is the one that knows what its components read and write, so it decides what may run on the worker
/// threads: work whose inputs nothing earlier in the run changes and whose writes nothing later in the run
/// reads (its own component's state), with everything else — events, sounds, random draws, objects made or
/// enabled, shared lists — left to <see cref="ComponentRun.Call"/> on the frame's thread, in run order.
/// One batch object serves one engine (see <see cref="GameEngine.Batch{TBatch}"/>); it runs on the frame's
/// thread, never two runs at a time.
/// </remarks>
public abstract class ComponentBatch
{
    /// <summary>
    /// Whether a component whose batch is <paramref name="other"/> (null: none) may sit inside a run of this
    /// batch, which then calls it in its turn. Default: only components of this batch.
    /// </summary>
    protected internal virtual bool Takes(ComponentBatch? other) => ReferenceEquals(other, this);

    /// <summary>
    /// Does the callback of every component of <paramref name="run"/>, in effect in run order. Called on the
    /// frame's thread in the callback's phase; an exception that escapes is reported as a failure of the
    /// phase and the frame goes on after the run.
    /// </summary>
    protected internal abstract void Run(ComponentRun run);
}

/// <summary>
/// A run of neighbouring slots of the frame's list of one callback, handed to a <see cref="ComponentBatch"/>.
/// Items are read through the list at each access, so a component that left the list (disabled, destroyed)
/// meanwhile reads as null, as the one-by-one walk would skip it.
/// </summary>
public readonly struct ComponentRun
{
    private readonly GameEngine _engine;
    private readonly DispatchList _list;
    private readonly int _start;
    private readonly DispatchKind _kind;

    internal ComponentRun(GameEngine engine, DispatchList list, int start, int end, DispatchKind kind)
    {
        _engine = engine;
        _list = list;
        _start = start;
        Count = end - start;
        _kind = kind;
    }

    /// <summary>Slots in the run.</summary>
    public int Count { get; }

    /// <summary>The engine the run belongs to.</summary>
    public GameEngine Engine => _engine;

    /// <summary>
    /// True while the game is suspended, when the frame holds back most components' callbacks: a batch
    /// then calls each one with <see cref="Call"/> (which skips the held ones) rather than judging which.
    /// </summary>
    public bool Held => _engine.AnySuspension;

    /// <summary>The component in slot <paramref name="index"/>, or null when it left the list or is held back (skip it).</summary>
    public Component? this[int index]
    {
        get
        {
            var c = _list[_start + index];
            return c == null || _engine.HoldsBack(c) ? null : c;
        }
    }

    /// <summary>
    /// The component in slot <paramref name="index"/> as the list holds it, without asking whether it is held
    /// back: for worker threads, while <see cref="Held"/> is false.
    /// </summary>
    public Component? Peek(int index) => _list[_start + index];

    /// <summary>
    /// Calls the ordinary callback of the component in slot <paramref name="index"/>, as the one-by-one walk
    /// would: nothing for an empty or held slot, and an exception is reported and the run goes on. Frame's thread only.
    /// </summary>
    public void Call(int index)
    {
        var c = this[index];
        if (c != null) _engine.CallOne(c, _kind);
    }

    /// <summary>
    /// Reports an exception that the work of slot <paramref name="index"/> threw on a worker thread, as if the
    /// callback had thrown it; call it on the frame's thread in that slot's turn.
    /// </summary>
    public void Report(int index, Exception e)
    {
        var c = _list[_start + index];
        if (c != null) _engine.ReportCallbackException(c, _kind.ToString(), e);
    }

    /// <summary>The slot of <paramref name="c"/> in this run, or -1 when it is not in it. Reads only: any thread.</summary>
    public int IndexOf(Component c)
    {
        int slot = c.DispatchSlots[(int)_kind] - _start;
        return slot >= 0 && slot < Count && ReferenceEquals(_list[_start + slot], c) ? slot : -1;
    }
}
