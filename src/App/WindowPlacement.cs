using Pumpkin.Engine;

namespace Pumpkin.App;

/// <summary>
/// The window's size and full-screen state from one run to the next, under preference keys of their own
/// ("Window.Width", "Window.Height", "Window.Fullscreen"), apart from the game's progress. The command
/// line wins: --width/--height set the size, --fullscreen fills the monitor.
/// </summary>
internal sealed class WindowPlacement
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string FullscreenKey = "Window.Fullscreen";

    // Below the window's own minimum, or past any monitor, a saved size is a damaged one.
    private const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    private WindowPlacement(int width, int height, bool fullscreen)
    {
        Width = width;
        Height = height;
        Fullscreen = fullscreen;
    }

    /// <summary>The windowed size (kept while the window fills the monitor, for going back).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>Where the window opens this run.</summary>
    public static WindowPlacement Read(PreferenceStore prefs, LaunchOptions options)
    {
        int w = options.Width, h = options.Height;
        if (!options.SizeGiven)
        {
            int savedW = prefs.GetInt(WidthKey), savedH = prefs.GetInt(HeightKey);
            if (savedW is >= MinWidth and <= MaxSide && savedH is >= MinHeight and <= MaxSide) (w, h) = (savedW, savedH);
        }
        return new WindowPlacement(w, h, options.Fullscreen || prefs.GetInt(FullscreenKey) == 1);
    }

    /// <summary>Notes the window as it is now (called every frame; it only reads).</summary>
    public void Track(bool fillsMonitor, int width, int height)
    {
        Fullscreen = fillsMonitor;
        if (!fillsMonitor && width > 0 && height > 0) (Width, Height) = (width, height);
    }

    /// <summary>Keeps the placement for the next run; writes only what changed.</summary>
    public void Save(PreferenceStore prefs)
    {
        Put(prefs, WidthKey, Width);
        Put(prefs, HeightKey, Height);
        Put(prefs, FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static void Put(PreferenceStore prefs, string key, int value)
    {
        if (!prefs.HasKey(key) || prefs.GetInt(key) != value) prefs.SetInt(key, value);
    }
}
