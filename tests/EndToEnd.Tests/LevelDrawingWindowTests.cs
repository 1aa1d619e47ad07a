namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// The levels in play, drawn in the real window: every scene shader a level needs (the sun, fog, street
/// lights and the flashlight, rim light, pictures, slow motion's grey) compiles on the driver here, all of
/// them while the level loads and none once it is played, and the frame-time overlay shows the pixel cost
/// of each pass.
/// </summary>
public sealed class LevelDrawingWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    // In the gun levels a shot lights the street with its flash, and a head shot slows time and greys the
    // picture: both take programs of their own.
    [ScreenshotTheory]
    [InlineData("DayMode", "FreeMode", true)]
    [InlineData("NightMode", "NightMode", true)]
    [InlineData("ArcadeMode", "SwordScene", false)]
    [InlineData("CarMode", "FreeMode", false)]
    public async Task A_level_in_play_draws_with_all_its_shaders_made_as_it_loaded_and_the_overlay_splits_the_pixels_by_pass(
        string mode, string scene, bool gun)
    {
        var script = _run.Script("level.txt", $"""
            set-pref FirstTime 1
            set-state Mode {mode}
            set-state SelectedLevel 3
            scene {scene}
            wait-until-active OkClick 10
            click OkClick
            autoplay on
            wait 2
            screenshot plain.png
            {(gun ? "mouse-button left 0.3" : "")}
            {(gun ? "send Head TakeDamage 1" : "")}
            key F3 0.3
            frames 30
            screenshot overlay.png
            """);
        var result = await _run.Start(WindowRunTests.Wrapper(out _)!, ["--seed", "7", "--script", script]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("did not compile", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("frames failed to draw", result.Errors, StringComparison.Ordinal);
        Assert.Matches($"Scene shaders for {scene} ready: [1-9][0-9]* programs made", result.Errors);
        Assert.Contains("Scene shader programs made in play, after their level was made ready: 0.", result.Errors, StringComparison.Ordinal);
        var plain = await Screenshot.Read(Path.Combine(_run.Folder, "plain.png"));
        Assert.True(plain.BrightnessDeviation() > 10, $"brightness deviation {plain.BrightnessDeviation():0.0}: the level looks blank");

        // The pass line sits above the frame line: a dark box with light text, whatever the street under it.
        var overlay = await Screenshot.Read(Path.Combine(_run.Folder, "overlay.png"));
        int changed = 0;
        for (int y = 720 - 58; y < 720 - 40; y++)
            for (int x = 10; x < 400; x++)
            {
                var (r, g, b) = overlay.Pixel(x, y);
                var (r0, g0, b0) = plain.Pixel(x, y);
                if (Math.Abs(r + g + b - (r0 + g0 + b0)) > 60) changed++;
            }
        Assert.True(changed > 300, $"the pass line of the frame-time overlay is not on screen ({changed} pixels changed)");
    }
}
