using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// A crowd's behaviours and their animators in one pass on the worker threads. In the frame's order a
/// zombie's behaviour comes just before its animator, and a run of zombies follows one another with nothing
/// else between; what a zombie's update reads (its own root, health, agent and animator, the player it
/// chases, the frame's delta) nothing else in the run changes, since the zombies' own callbacks (the blow's
/// hit box, the groan, the fall) reach only their own zombie. So each zombie whose update tells no one
/// anything new (<see cref="AiBhaviour.UpdateOnWorker"/>) and whose animator then passes no event and takes
/// no transition (<see cref="Animator.TryUpdateQuietly"/>) is done on a worker; every other update is called
/// on the frame's thread afterwards, in run order, as the frame would have called it.
/// </summary>
public sealed class ZombieUpdates : ComponentBatch, IParallelWork
{
    // Below a few chunks' worth, waking the threads costs more than the pass saves.
    private const int MinChunk = 128;

    private const byte Done = 0, OnFrameThread = 1, Threw = 2, Passed = 3, Destination = 4;

    // Beside the outcome of each slot: whose it is, for the counts.
    private const byte OfAnimator = 8, OutcomeBits = 7;

    private byte[] _left = new byte[256];
    private Exception?[] _thrown = new Exception?[256];
    private ComponentRun _run;

    // A crowd chases one player (or a few of its parts): whether a target stands inside a zombie is asked
    // once a run for each target known, on the frame's thread, rather than by every chaser on its worker.
    // Nothing in the pass adds, removes or destroys a component or moves a parent, so the answers hold for
    // the whole pass. A chaser after a target not known asks for itself and notes it in its slot; the
    // targets noted are known from the next run on (the oldest known making room).
    private const int KnownTargets = 4;
    private readonly Transform?[] _known = new Transform?[KnownTargets];
    private readonly bool[] _knownInsideZombie = new bool[KnownTargets];
    private int _oldestKnown;
    private Transform?[] _asked = new Transform?[256];
    private bool _anyAsked;

    /// <summary>Behaviours' updates done on the worker threads since the engine started.</summary>
    public long BehavioursOnWorkers { get; private set; }

    /// <summary>Behaviours' updates left to the frame's thread (something new to tell).</summary>
    public long BehavioursOnFrameThread { get; private set; }

    /// <summary>Animators' updates done on the worker threads.</summary>
    public long AnimatorsOnWorkers { get; private set; }

    /// <summary>Animators' updates left to the frame's thread (an event, a transition, or a behaviour that set a flag).</summary>
    public long AnimatorsOnFrameThread { get; private set; }

    protected override bool Takes(ComponentBatch? other) => ReferenceEquals(other, this) || other is AnimatorUpdates;

    protected override void Run(ComponentRun run)
    {
        if (run.Held)
        {
            for (int i = 0; i < run.Count; i++) run.Call(i);
            return;
        }
        if (_left.Length < run.Count)
        {
            _left = new byte[run.Count * 2];
            _thrown = new Exception?[run.Count * 2];
            _asked = new Transform?[run.Count * 2];
        }
        _run = run;
        AskKnownTargets();
        run.Engine.Workers.For(run.Count, this, MinChunk);
        if (_anyAsked) LearnAskedTargets(run.Count);
        long behavioursDone = 0, behavioursLeft = 0, animatorsDone = 0, animatorsLeft = 0;
        for (int i = 0; i < run.Count; i++)
        {
            byte left = _left[i];
            switch (left & OutcomeBits)
            {
                case Done:
                    if ((left & OfAnimator) != 0) animatorsDone++;
                    else behavioursDone++;
                    break;
                case OnFrameThread:
                    if ((left & OfAnimator) != 0) animatorsLeft++;
                    else behavioursLeft++;
                    run.Call(i);
                    break;
                case Destination:
                    behavioursDone++;
                    if (run[i] is AiBhaviour chaser)
                    {
                        try { chaser.ChaseOn(); }
                        catch (Exception e) when (e is not CallbackException) { run.Report(i, e); }
                    }
                    break;
                case Threw:
                    run.Report(i, _thrown[i]!);
                    _thrown[i] = null;
                    break;
            }
        }
        BehavioursOnWorkers += behavioursDone;
        BehavioursOnFrameThread += behavioursLeft;
        AnimatorsOnWorkers += animatorsDone;
        AnimatorsOnFrameThread += animatorsLeft;
    }

    /// <summary>
    /// Whether a chaser's target stands inside a zombie (worker threads): answered for a target known at the
    /// run's start, asked and noted in the chaser's slot for any other.
    /// </summary>
    internal bool InsideZombie(Transform target, int slot)
    {
        var known = _known;
        for (int k = 0; k < known.Length; k++)
            if (ReferenceEquals(known[k], target)) return _knownInsideZombie[k];
        _asked[slot] = target;
        if (!_anyAsked) _anyAsked = true;
        return AiBhaviour.IsInsideZombie(target);
    }

    private void AskKnownTargets()
    {
        for (int k = 0; k < _known.Length; k++)
        {
            if (_known[k] is { } target && !target.GameObject.IsAlive) _known[k] = null;
            _knownInsideZombie[k] = _known[k] is { } live && AiBhaviour.IsInsideZombie(live);
        }
    }

    private void LearnAskedTargets(int count)
    {
        _anyAsked = false;
        for (int i = 0; i < count; i++)
        {
            if (_asked[i] is not { } asked) continue;
            _asked[i] = null;
            if (Array.IndexOf(_known, asked) >= 0) continue;
            int room = Array.IndexOf(_known, null);
            if (room < 0)
            {
                room = _oldestKnown;
                _oldestKnown = (_oldestKnown + 1) % KnownTargets;
            }
            _known[room] = asked;
        }
    }

    void IParallelWork.Run(int start, int end)
    {
        var run = _run;
        for (int i = start; i < end; i++)
        {
            if (i + CacheHint.Ahead < end && run.Peek(i + CacheHint.Ahead) is { } ahead) CacheHint.Fetch(ahead, 2);
            switch (run.Peek(i))
            {
                case AiBhaviour ai:
                    Decide(run, ai, i);
                    break;
                case Animator anim:
                    // An animator just after its own behaviour is decided with it (perhaps on another thread).
                    if (!(i > 0 && run.Peek(i - 1) is AiBhaviour before && ReferenceEquals(before.Anim, anim))) _left[i] = OnFrameThread | OfAnimator;
                    break;
                case null:
                    _left[i] = Passed;
                    break;
                default:
                    _left[i] = OnFrameThread;
                    break;
            }
        }
    }

    private void Decide(ComponentRun run, AiBhaviour ai, int i)
    {
        var anim = ai.Anim;
        int animAt = anim == null ? -1 : run.IndexOf(anim);
        // An animator earlier in the run updates before its behaviour reads it: the behaviour waits its turn.
        var left = AiBhaviour.Left.Everything;
        if (animAt < 0 || animAt > i)
        {
            try { left = ai.UpdateOnWorker(this, i); }
            catch (Exception e)
            {
                _thrown[i] = e;
                _left[i] = Threw;
                if (animAt == i + 1) _left[i + 1] = OnFrameThread | OfAnimator;
                return;
            }
        }
        _left[i] = left switch
        {
            AiBhaviour.Left.Nothing => Done,
            AiBhaviour.Left.Destination => Destination,
            _ => OnFrameThread,
        };
        if (animAt != i + 1) return;
        // Its animator reads the flags the behaviour sets (not the agent): quiet only after a behaviour that set none.
        bool quiet = false;
        if (left != AiBhaviour.Left.Everything)
        {
            try { quiet = anim!.TryUpdateQuietly(); }
            catch (Exception e)
            {
                _thrown[i + 1] = e;
                _left[i + 1] = Threw | OfAnimator;
                return;
            }
        }
        _left[i + 1] = (byte)((quiet ? Done : OnFrameThread) | OfAnimator);
    }
}
