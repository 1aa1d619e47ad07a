namespace Pumpkin.EndToEnd.Tests;

/// <summary>How the program ends: a window that cannot be opened against a game that keeps running.</summary>
public sealed class FrameFailureRunTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public async Task Without_a_display_the_program_says_no_window_could_be_opened_and_exits_3()
    {
        var result = await _run.Start(["env", "-u", "DISPLAY", "-u", "WAYLAND_DISPLAY"], ["--scene", "EngineDemo", "--data-dir", "saves"]);

        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains("no window could be opened", result.Errors, StringComparison.Ordinal);
        Assert.Contains("--headless", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Pressing_share_on_the_main_menu_keeps_the_game_running()
    {
        // SHARE opens the share sheet, whose handler adds a system to the frame that is handling the press.
        // Headless there is no clipboard (and so none of whoever runs the tests): the notice shows the link, and the log says so.
        var result = await _run.Start(["env", "-u", "DISPLAY", "-u", "WAYLAND_DISPLAY"], ["--headless", "--scene", "MainMenu", "--data-dir", "saves", "--script", _run.Script("share.txt", """
            mouse-move 310 489
            mouse-button left
            wait 1
            expect-scene MainMenu
            """)]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("the share link is shown instead", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Errors, StringComparison.Ordinal);
    }
}
