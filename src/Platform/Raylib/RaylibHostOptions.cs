namespace Pumpkin.RaylibBackend;

/// <summary>How the window opens and how long the loop runs.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window width in pixels; 1280 by default.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels; 720 by default.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start filling the monitor (as F11 does). False by default.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many seconds of real time of the loop; null runs until the window closes or the game quits.</summary>
    public double? MaxSeconds { get; init; }

    public string Title { get; init; } = "Pumpkin Alley Rampage";

    /// <summary>Cap on frames per second; 0 (the default) leaves it to the display's vertical sync.</summary>
    public int TargetFps { get; init; }

    /// <summary>Wait for the display's vertical sync. True by default (Xvfb has none, so frames run free there).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Four-sample anti-aliasing (costs about 3 ms a frame on a software renderer). False by default.</summary>
    public bool Msaa { get; init; }

    /// <summary>Open the sound device. True by default; without a device the game is silent either way.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Show the frame-time overlay from the start (F3 toggles it).</summary>
    public bool ShowFrameTimes { get; init; }
}
