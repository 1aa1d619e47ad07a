namespace Pumpkin.Engine;

/// <summary>
/// Failures of the frame outside component callbacks: a system's hook, a phase of the engine's own
/// work, a before-frame handler, a host's drawing (<c>engine.Failures</c>). Each is logged under
/// "Exception" and the game goes on: with its stack the first time, then counted, with one line at the
/// 10th, 100th, 1000th… time, so a failure that comes back every frame cannot flood the log. Only a game
/// that fails on every frame for <see cref="FatalAfterSeconds"/> of real time is past going on:
/// <see cref="Fatal"/> then says what failed and the engine asks to quit (the program ends with exit 3).
/// Main thread only; nothing here runs or allocates while frames succeed.
/// </summary>
public sealed class FrameFailures
{
    /// <summary>How long every frame must fail before the game gives up.</summary>
    public const double FatalAfterSeconds = 1.0;

    private readonly GameEngine _engine;
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
    private long _lastFrame = long.MinValue;
    private double _streakStart;

    internal FrameFailures(GameEngine engine) => _engine = engine;

    /// <summary>Failures reported so far.</summary>
    public int Count { get; private set; }

    /// <summary>What made the game give up ("the late update failed on every frame for 1 s: …"), or null while it goes on.</summary>
    public string? Fatal { get; private set; }

    /// <summary>
    /// Logs a failure of <paramref name="where"/> ("drawing the frame", "PhysicsWorld.OnFixedStep") and
    /// counts it towards the every-frame rule. Strict mode throws <see cref="CallbackException"/> after logging.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    public void Report(string where, Exception error)
    {
        ArgumentNullException.ThrowIfNull(where);
        ArgumentNullException.ThrowIfNull(error);
        Count++;
        JudgeStreak(where, error);
        string key = $"{where}\n{error.GetType().FullName}\n{error.Message}";
        _seen.TryGetValue(key, out int times);
        _seen[key] = ++times;
        var detail = times == 1 ? ExceptionDetail.Stack : IsPowerOfTen(times) ? ExceptionDetail.Line : ExceptionDetail.None;
        _engine.ReportException(times == 1 ? $"{where} failed" : $"{where} failed again ({times} times so far)", $"{where} failed", error, detail);
    }

    private void JudgeStreak(string where, Exception error)
    {
        long frame = _engine.Time.FrameCount;
        double now = _engine.Time.RealTime;
        // Host work after a frame (drawing) and the next frame's before-frame handlers share its number.
        if (frame != _lastFrame && frame != _lastFrame + 1) _streakStart = now;
        _lastFrame = frame;
        if (Fatal != null || now - _streakStart < FatalAfterSeconds) return;
        Fatal = $"{where} failed on every frame for {FatalAfterSeconds:0.#} s ({error.GetType().Name}: {error.Message})";
        _engine.Log.Error("Engine", $"Giving up: {Fatal}.");
        _engine.App.Quit();
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
