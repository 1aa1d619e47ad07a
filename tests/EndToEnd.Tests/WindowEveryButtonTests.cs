using System.Text;
using Pumpkin.Content;
using Pumpkin.Engine;
using Xunit.Abstractions;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>
/// Every scene in the window, and on each a real click at the centre of every button a click reaches,
/// panels that open included: the program keeps running and logs no exception.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class WindowEveryButtonTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Loads of one scene the script offers: enough to come back after each click that left it.</summary>
    private const int VisitsPerScene = 6;

    private readonly ProgramRun _run = new();

    public void Dispose() => _run.Dispose();

    private static string[] SceneNames()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = false });
        ContentRegistry.RegisterAll(engine);
        return engine.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
    }

    [XInputFact]
    public async Task A_real_click_on_every_button_of_every_scene_neither_ends_the_program_nor_throws()
    {
        var scenes = SceneNames();
        // The script loads each scene as often as the player asks (one file a visit), and ends when told.
        var script = new StringBuilder(WindowPlayer.ScriptLead);
        for (int s = 0; s < scenes.Length; s++)
            for (int v = 0; v < VisitsPerScene; v++)
                script.Append($"wait-until-file visit-{s}-{v} 300\nscene {scenes[s]}\n");
        script.Append(WindowPlayer.ScriptEnd);

        using var player = await WindowPlayer.Start(_run, script.ToString(), "--data-dir", "saves", "--seed", "5");
        int total = 0;
        var counts = new Dictionary<string, int>();
        for (int s = 0; s < scenes.Length; s++)
        {
            var name = scenes[s];
            int visit = 0;
            player.Signal($"visit-{s}-0");
            await player.WaitForScene(name, 30);
            var clicked = new HashSet<string>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (true)
            {
                var layout = await player.WaitFor(_ => true, "a settled screen", 30);
                if (layout.Scene == name) seen.UnionWith(layout.Buttons.Select(b => b.Path));
                // YES of the quit question ends the program; the rest of the run needs it.
                var next = layout.Scene == name ? layout.Buttons.FirstOrDefault(b => !clicked.Contains(b.Path) && !b.Is("ExitPanel/Dialog/YesBtn")) : null;
                if (next != null)
                {
                    clicked.Add(next.Path);
                    await player.ClickAt(next);
                    // Let what the click opened or loaded settle before the next look.
                    await Task.Delay(150);
                    continue;
                }
                // Nothing left to click here: back into the scene while buttons seen on it wait for a click.
                if ((!seen.Except(clicked).Any() && layout.Scene == name) || visit + 1 >= VisitsPerScene) break;
                visit++;
                int before = layout.Seq;
                player.Signal($"visit-{s}-{visit}");
                // The splash goes on by itself once the consent is given, so the scene may be gone again at once.
                var fresh = await player.WaitFor(l => l.Seq > before, $"scene {name} again", 30);
                if (fresh.Scene != name || !fresh.Buttons.Any(b => !clicked.Contains(b.Path) && !b.Is("ExitPanel/Dialog/YesBtn"))) break;
            }
            // The visits this scene did not need are let through at once.
            for (int v = visit + 1; v < VisitsPerScene; v++) player.Signal($"visit-{s}-{v}");
            output.WriteLine($"{name}: {clicked.Count} buttons clicked in {visit + 1} visit(s); seen and not reached: {string.Join(", ", seen.Except(clicked))}");
            counts[name] = clicked.Count;
            total += clicked.Count;
        }

        var code = await player.Finish();
        Assert.True(code == 0, $"exit {code}\n{player.Errors}");
        Assert.True(total > 60, $"only {total} buttons were clicked");
        // The game's own screens all have buttons (the test scenes may have only immediate-mode ones).
        foreach (var screen in new[] { "Splash", "MainMenu", "Settings", "ModeSelection", "LevelSelection", "GunSelection", "CarSelection", "PlayerSelection", "FreeMode", "NightMode", "SwordScene" })
            Assert.True(counts.GetValueOrDefault(screen) > 0, $"{screen}: no button was clicked");
        var log = File.ReadAllText(_run.LogFile);
        Assert.DoesNotContain(" Exception: ", log, StringComparison.Ordinal);
    }
}
