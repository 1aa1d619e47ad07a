namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// A test that needs a display: it runs under <c>xvfb-run</c> when that is installed (CI installs it), on
/// the current display when there is one, and is skipped with the reason otherwise.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunTests.Wrapper(out var why) == null) Skip = why;
    }
}

/// <summary>The real program with its window, under a virtual display.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>How to get a display: xvfb-run with a 1280×720 screen, the display already there, or null with the reason.</summary>
    internal static string[]? Wrapper(out string why)
    {
        why = "";
        var xvfb = OnPath("xvfb-run");
        // xvfb-run needs xauth to hand the display to the program.
        if (xvfb != null && OnPath("xauth") != null) return [xvfb, "-a", "-s", "-screen 0 1280x720x24"];
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        why = xvfb == null
            ? "No display for the window: xvfb-run is not installed (apt-get install xvfb xauth) and DISPLAY is not set."
            : "No display for the window: xvfb-run needs xauth (apt-get install xauth) and DISPLAY is not set.";
        return null;
    }

    [ScreenshotFact]
    public async Task The_demo_script_runs_in_the_window_and_the_screenshots_show_the_click()
    {
        var script = _run.Script("window.txt", HeadlessRunTests.DemoScript.Replace("click DemoButton", """
            screenshot before.png
            click DemoButton
            """, StringComparison.Ordinal) + """

            screenshot shots/after.png
            # F3 held for a while is one press: the frame-time overlay comes up once and stays.
            key F3 0.5
            frames 2
            screenshot overlay.png
            """);
        var wrapper = Wrapper(out _)!;
        var result = await _run.Start(wrapper, ["--scene", "EngineDemo", "--script", script]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("window.txt passed", result.Output, StringComparison.Ordinal);
        Assert.Contains("First frame shown", result.Errors, StringComparison.Ordinal);

        var before = await Screenshot.Read(Path.Combine(_run.Folder, "before.png"));
        var after = await Screenshot.Read(Path.Combine(_run.Folder, "shots", "after.png"));
        Assert.Equal((1280, 720), (after.Width, after.Height));
        // A blank or single-colour frame has next to no spread of brightness; the lit street has plenty.
        Assert.True(after.BrightnessDeviation() > 20, $"brightness deviation {after.BrightnessDeviation():0.0}: the screenshot looks blank");
        // The demo panel (top left, where nothing else moves) changed with the click: count and fill bar.
        int changed = 0;
        for (int y = 24; y < 274; y++)
            for (int x = 24; x < 444; x++)
                if (before.Pixel(x, y) != after.Pixel(x, y)) changed++;
        Assert.True(changed > 200, $"only {changed} pixels of the panel changed after the click");

        var overlay = await Screenshot.Read(Path.Combine(_run.Folder, "overlay.png"));
        int darker = 0;
        for (int y = 720 - 30; y < 720 - 10; y++)
            for (int x = 10; x < 300; x++)
            {
                var (r, g, b) = overlay.Pixel(x, y);
                var (r0, g0, b0) = after.Pixel(x, y);
                if (r + g + b + 60 < r0 + g0 + b0) darker++;
            }
        Assert.True(darker > 1000, $"the frame-time overlay is not on screen after F3 was held ({darker} darker pixels)");
    }

    private static string? OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
