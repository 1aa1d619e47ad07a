namespace Pumpkin.App;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>The scene to start on; null for the first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Folder of the preference database; null for the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    public string? ScriptFile { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Stop after this many seconds of loop real time (headless: simulated); null runs until quit.</summary>
    public double? Seconds { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>--verbose: the log also writes its debug level (engine and script detail).</summary>
    public bool Verbose { get; init; }

    /// <summary>--threads: threads the simulation is shared among; null for the engine's default.</summary>
    public int? Threads { get; init; }

    /// <summary>Whether --width or --height was given; otherwise the window takes the size it had last time.</summary>
    public bool SizeGiven { get; init; }
}

/// <summary>Exit codes of the program.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A script expectation failed.</summary>
    public const int Failed = 1;

    /// <summary>A bad argument, an unknown scene, or a script with bad lines.</summary>
    public const int BadInput = 2;

    /// <summary>The program itself broke: no window could be opened, the first scene could not be built, or the game failed on every frame for a second.</summary>
    public const int Crashed = 3;

    /// <summary>Another copy of the game is running with the same data folder; nothing was opened.</summary>
    public const int AlreadyRunning = 4;
}
