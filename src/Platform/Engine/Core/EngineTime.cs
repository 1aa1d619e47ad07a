namespace Pumpkin.Engine;

/// <summary>
/// Game time and real time. The host hands in each frame's real delta; nothing here reads a clock.
/// Scaled delta = real delta × <see cref="TimeScale"/>; fixed steps run on scaled time.
/// </summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;

    /// <summary>Global time scale, ≥ 0. 0 freezes game time, physics and game-time waits. Default 1.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite value ≥ 0.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed-step callbacks).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    private float _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of scaled game time since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealTime { get; private set; }

    public double TimeSinceLevelLoad => Time - _levelLoadTime;

    private double _levelLoadTime;

    /// <summary>Physics step length in seconds (1/60 s; Jitter2 advises no longer steps).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many fixed steps run in one frame, so a long stall cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Set while the game is suspended (<see cref="GameSuspension"/>): game time stands still, real time goes on.</summary>
    public bool GameSuspended { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) throw new ArgumentOutOfRangeException(nameof(realDelta));
        // A debugger pause or a window drag must not turn into a huge leap of game time.
        realDelta = MathF.Min(realDelta, 0.25f);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _deltaTime = GameSuspended ? 0f : realDelta * _timeScale;
        RealTime += realDelta;
        Time += _deltaTime;
        FixedAccumulator += _deltaTime;
    }

    internal void OnSceneLoaded() => _levelLoadTime = Time;
}
