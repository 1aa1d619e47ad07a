namespace Pumpkin.EndToEnd.Tests;

/// <summary>The test ads in the real window, with keys pressed on the virtual display as a keyboard would.</summary>
public sealed class AdWindowTests : IDisposable
{
    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Runs the program under the display wrapper through a shell that waits for <paramref name="marker"/>
    /// (a screenshot the script takes), then holds Esc for a moment with xdotool.
    /// </summary>
    private static string[] PressEscWhen(string marker)
    {
        var wrapper = WindowRunTests.Wrapper(out _)!;
        const string shell = """
            "$@" & p=$!
            for i in $(seq 200); do [ -f "$MARKER" ] && break; sleep 0.1; done
            sleep 0.3
            xdotool keydown Escape; sleep 0.15; xdotool keyup Escape
            wait $p
            """;
        return [.. wrapper, "env", $"MARKER={marker}", "sh", "-c", shell, "sh"];
    }

    [WindowFact]
    public async Task Esc_on_the_keyboard_closes_a_full_screen_interstitial_like_its_Close_button_and_the_game_goes_on()
    {
        var script = _run.Script("esc.txt", """
            wait 1
            click ShowInterstitial
            wait-until-active TestAdFullScreen 3
            screenshot ad-up.png
            wait 5
            expect-active TestAdFullScreen false
            expect-log "Admob Interstitial Ad Closed"
            expect-scene AdsTest
            """);
        var result = await _run.Start(PressEscWhen("ad-up.png"), ["--scene", "AdsTest", "--data-dir", "saves", "--script", script]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("esc.txt passed", result.Output, StringComparison.Ordinal);
    }
}
