namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// The UI as the window draws it: shapes without a picture go through a shader of their own that passes
/// the vertex colour on, texts and sprites through raylib's. A shape must keep its colour to the unit, and
/// a text drawn after a shape must still be letters (not the solid boxes of its glyphs' quads), at the
/// reference size and scaled down.
/// </summary>
public sealed class UiDrawingWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    [ScreenshotTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public async Task The_objective_panel_keeps_its_button_colour_and_its_title_reads_as_letters(int width, int height)
    {
        var script = _run.Script("panel.txt", """
            set-pref FirstTime 1
            set-state Mode NightMode
            set-state SelectedLevel 3
            scene NightMode
            wait-until-active OkClick 10
            wait 1
            screenshot panel.png
            """);
        var result = await _run.Start(WindowRunTests.Wrapper(out _)!,
            ["--seed", "7", "--width", $"{width}", "--height", $"{height}", "--script", script]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("did not compile", result.Errors, StringComparison.Ordinal);
        var shot = await Screenshot.Read(Path.Combine(_run.Folder, "panel.png"));
        Assert.Equal((width, height), (shot.Width, shot.Height));
        float s = width / 1280f;

        // The OK button is opaque: its face, left of its label, is the accent colour exactly.
        Assert.Equal(((byte)0xFF, (byte)0x7A, (byte)0x1A), shot.Pixel((int)(530 * s), (int)(470 * s)));

        // The title's band holds orange faces, their dark outlines and the panel between the letters.
        int orange = 0, dark = 0, all = 0;
        for (int y = (int)(221 * s); y < (int)(253 * s); y++)
            for (int x = (int)(538 * s); x < (int)(742 * s); x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                all++;
                if (r > 200 && g is > 80 and < 170 && b < 90) orange++;
                if (r < 70 && g < 70 && b < 80) dark++;
            }
        Assert.InRange(orange / (double)all, 0.15, 0.6);
        Assert.InRange(dark / (double)all, 0.25, 0.85);
    }
}
