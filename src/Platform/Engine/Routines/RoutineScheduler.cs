using System.Collections;

namespace Pumpkin.Engine;

/// <summary>Resumes timed routines once a frame, after frame update.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _batch = new();

    public RoutineScheduler(GameEngine engine) => _engine = engine;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning("Routine", $"{owner} cannot start a routine while its object is inactive.");
            co.Finish();
            return co;
        }
        _running.Add(co);
        Step(co);
        return co;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.Stop();
    }

    /// <summary>Ends the routines whose object is no longer active in hierarchy.</summary>
    public void StopInactive()
    {
        foreach (var co in _running)
            if (!co.Owner.IsAlive || !co.Owner.GameObject.ActiveInHierarchy) co.Stop();
    }

    public void StopDestroyed()
    {
        foreach (var co in _running)
            if (!co.Owner.IsAlive) co.Stop();
    }

    /// <summary>
    /// Resumes every routine that was running when the phase began and whose wait is over; one started
    /// meanwhile takes its first wait from the next frame. A wait condition that throws ends its routine
    /// as a throwing step does (logged, the other routines go on).
    /// </summary>
    public void ResumeAll()
    {
        if (_running.Count == 0) return;
        _batch.AddRange(_running);
        try
        {
            foreach (var co in _batch)
            {
                if (!co.IsRunning || _engine.Time.FrameCount < co.ResumeFrame || _engine.HoldsBack(co.Owner)) continue;
                if (IsReady(co)) Step(co);
            }
        }
        finally
        {
            _batch.Clear();
            _running.RemoveAll(static c => !c.IsRunning);
        }
    }

    private bool IsReady(Coroutine co)
    {
        var time = _engine.Time;
        try
        {
            return co.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.GameTime => time.Time >= co.Until,
                WaitKind.RealTime => time.RealTime >= co.Until,
                WaitKind.Condition => ((WaitUntil)co.WaitObject!).Condition(),
                WaitKind.Operation => ((AsyncOperation)co.WaitObject!).IsDone,
                WaitKind.Routine => !((Coroutine)co.WaitObject!).IsRunning,
                _ => true,
            };
        }
        catch (Exception e) when (e is not CallbackException)
        {
            co.Finish();
            _engine.ReportCallbackException(co.Owner, "a routine's wait condition", e);
            return false;
        }
    }

    private void Step(Coroutine co)
    {
        while (co.IsRunning)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                co.Finish();
                _engine.ReportCallbackException(co.Owner, "routine", e);
                return;
            }
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.Finish(); return; }
                continue;
            }
            // Whatever the wait, the routine resumes in a later frame at the earliest.
            co.ResumeFrame = _engine.Time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    co.Kind = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.GameTime;
                    co.Until = _engine.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = WaitKind.RealTime;
                    co.Until = _engine.Time.RealTime + r.Seconds;
                    return;
                case WaitUntil u:
                    co.Kind = WaitKind.Condition;
                    co.WaitObject = u;
                    return;
                case AsyncOperation op:
                    co.Kind = WaitKind.Operation;
                    co.WaitObject = op;
                    return;
                case Coroutine other:
                    co.Kind = WaitKind.Routine;
                    co.WaitObject = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Kind = WaitKind.Frame;
                    return;
            }
        }
    }
}
