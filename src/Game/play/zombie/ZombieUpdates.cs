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
        }
        _run = run;
        run.Engine.Workers.For(run.Count, this, MinChunk);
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
            try { left = ai.UpdateOnWorker(); }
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
