namespace Pumpkin.Engine;

/// <summary>
/// The posing pass: every enabled <see cref="PoseRig"/> posed once a frame, after the late update, shared
/// among the engine's worker threads. A rig writes only its own parts, so the rigs are independent items;
/// the one thing they share, physics hearing that a limb moved, takes the news from any thread.
/// </summary>
internal sealed class RigPosing : IEngineSystem, IParallelWork
{
    // A rig costs a few tenths of a microsecond: a chunk of this many is worth more than handing it to a
    // thread costs, and a scene of a few dozen figures is posed on the frame's thread alone.
    private const int MinChunk = 64;

    private readonly GameEngine _engine;
    private PoseRig[] _rigs = new PoseRig[64];
    private int _count;

    public RigPosing(GameEngine engine) => _engine = engine;

    public int Count => _count;

    public void Add(PoseRig rig)
    {
        if (rig.PassIndex >= 0) return;
        if (_count == _rigs.Length) Array.Resize(ref _rigs, _count * 2);
        rig.PassIndex = _count;
        _rigs[_count++] = rig;
    }

    /// <summary>Takes a rig out at once (the last one takes its place: the order of independent rigs does not matter).</summary>
    public void Remove(PoseRig rig)
    {
        int i = rig.PassIndex;
        if (i < 0) return;
        rig.PassIndex = -1;
        var last = _rigs[--_count];
        _rigs[_count] = null!;
        if (i == _count) return;
        _rigs[i] = last;
        last.PassIndex = i;
    }

    void IEngineSystem.OnLateUpdate() => PoseAll();

    /// <summary>Poses every rig now, on the worker threads.</summary>
    public void PoseAll()
    {
        if (_count == 0) return;
        // The view is worked out once a frame on first use: do that here, so the threads only read it.
        _engine.Rendering.MayShow(default, 0f);
        _engine.Workers.For(_count, this, MinChunk);
    }

    void IParallelWork.Run(int start, int end)
    {
        var rigs = _rigs;
        for (int i = start; i < end; i++) rigs[i].Pose();
    }
}

public sealed partial class GameEngine
{
    private RigPosing? _posing;

    /// <summary>The posing pass, joining the frame's systems when the first rig is enabled.</summary>
    internal RigPosing Posing
    {
        get
        {
            if (_posing == null)
            {
                _posing = new RigPosing(this);
                AddSystem(_posing);
            }
            return _posing;
        }
    }
}
