using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// A crowd's health bars in one pass on the worker threads. In the frame's order a run of bars follows one
/// another with nothing between, and each bar reads only the camera, its own zombie's root and its own fill,
/// and writes only itself and the boxes below it; so every bar of the run sees what it would have seen in
/// its own turn, and none sees another's work. What a bar cannot do on a worker (it hangs elsewhere than
/// straight under a zombie, or physics watches it) is done on the frame's thread after the pass, in run order.
/// </summary>
public sealed class ZombieHealthBars : ComponentBatch, IParallelWork
{
    // A bar is a few memory reads: below a few chunks' worth, waking the threads costs more than it saves.
    private const int MinChunk = 128;

    private const byte Done = 0, OnFrameThread = 1, Threw = 2, Passed = 3;

    private byte[] _left = new byte[256];
    private Exception?[] _thrown = new Exception?[256];
    private ComponentRun _run;
    private bool _hasCamera;
    private Vector3 _eye;
    private Quaternion _look;
    private RenderWorld? _view;

    /// <summary>
    /// Bars made so far (counted as each is created): a bar found on an object stays there until it is
    /// destroyed, so a bar's parent needs searching again only when this count moved.
    /// </summary>
    public long Made { get; internal set; }

    private long _made;

    /// <summary>Bars' late updates done on the worker threads since the engine started.</summary>
    public long OnWorkers { get; private set; }

    protected override void Run(ComponentRun run)
    {
        var rendering = run.Engine.Rendering;
        var camera = rendering.MainCamera;
        if (run.Held || camera != null && BelowABar(camera.Transform))
        {
            for (int i = 0; i < run.Count; i++) run.Call(i);
            return;
        }
        if (camera != null)
        {
            // The first bar that turns takes the frame's view, if no one took it before: take it now, as the
            // camera stands at that bar's turn (no bar moves it), so the threads only read it.
            for (int i = 0; i < run.Count; i++)
                if (run[i] is ZombieHealthBar { Source: not null } bar && bar.HasParts)
                {
                    rendering.MayShow(default, 0f);
                    break;
                }
        }
        if (_left.Length < run.Count)
        {
            _left = new byte[run.Count * 2];
            _thrown = new Exception?[run.Count * 2];
        }
        _run = run;
        _hasCamera = camera != null;
        _eye = camera != null ? camera.Transform.Position : default;
        _look = camera != null ? camera.Transform.Rotation : default;
        _view = rendering;
        _made = Made;
        try { run.Engine.Workers.For(run.Count, this, MinChunk); }
        finally { _view = null; }
        long done = 0;
        for (int i = 0; i < run.Count; i++)
        {
            switch (_left[i])
            {
                case Done:
                    done++;
                    break;
                case OnFrameThread:
                    run.Call(i);
                    break;
                case Threw:
                    run.Report(i, _thrown[i]!);
                    _thrown[i] = null;
                    break;
            }
        }
        OnWorkers += done;
    }

    void IParallelWork.Run(int start, int end)
    {
        var run = _run;
        for (int i = start; i < end; i++)
        {
            if (i + CacheHint.Ahead < end && run.Peek(i + CacheHint.Ahead) is { } ahead) CacheHint.Fetch(ahead, 2);
            if (run.Peek(i) is not ZombieHealthBar bar)
            {
                _left[i] = Passed;
                continue;
            }
            try { _left[i] = bar.LateUpdateOnWorker(_hasCamera, _eye, _look, _view!, _made) ? Done : OnFrameThread; }
            catch (Exception e)
            {
                _thrown[i] = e;
                _left[i] = Threw;
            }
        }
    }

    /// <summary>Whether the camera hangs below a bar, which would move it while the others read it.</summary>
    private static bool BelowABar(Transform camera)
    {
        for (var t = camera; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ZombieHealthBar>() != null) return true;
        return false;
    }
}
