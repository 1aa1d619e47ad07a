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
    private const int VisitsPerScene = 4;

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
            var (clicked, missed, visits) = await ClickThrough(player, scenes[s], s);
            output.WriteLine($"{scenes[s]}: {clicked} buttons clicked in {visits} visit(s); seen and not reached: {string.Join(", ", missed)}");
            counts[scenes[s]] = clicked;
            total += clicked;
        }

        var code = await player.Finish();
        Assert.True(code == 0, $"exit {code}\n{player.Errors}");
        Assert.True(total > 60, $"only {total} buttons were clicked");
        // The game's own screens all have buttons (the test scenes may have only immediate-mode ones).
        foreach (var screen in new[] { "Splash", "MainMenu", "Settings", "ModeSelection", "LevelSelection", "GunSelection", "CarSelection", "PlayerSelection", "FreeMode", "NightMode", "SwordScene" })
            Assert.True(counts.GetValueOrDefault(screen) > 0, $"{screen}: no button was clicked");
        var log = File.ReadAllText(_run.LogIn("saves"));
        Assert.DoesNotContain(" Exception: ", log, StringComparison.Ordinal);
    }

    /// <summary>YES of the quit question ends the program; the rest of the run needs it.</summary>
    private static bool Clickable(ShownButton b) => !b.Is("ExitPanel/Dialog/YesBtn");

    /// <summary>
    /// Clicks every button of one scene once, coming back into the scene when a click left it or covered
    /// what was still to click. A button that once showed new ones (a card opening its panel, a level
    /// showing Next) is pressed again on a later visit to reach those that are left.
    /// </summary>
    private static async Task<(int Clicked, IEnumerable<string> Missed, int Visits)> ClickThrough(WindowPlayer player, string name, int index)
    {
        int visit = 0;
        player.Signal($"visit-{index}-0");
        await player.WaitForScene(name, 30);
        // A level opens on its objective, whose OK shows once the text has typed itself out.
        try { await player.WaitFor(l => l.Scene != name || l.Buttons.Count > 0, $"a button on {name}", 8); }
        catch (TimeoutException) { }
        var clicked = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var opens = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var reopened = new HashSet<string>(StringComparer.Ordinal);
        var justShown = new HashSet<string>(StringComparer.Ordinal);
        var missedPresses = new List<string>();
        for (int actions = 0; actions < 120; actions++)
        {
            var layout = await player.WaitFor(_ => true, "a settled screen", 30);
            bool here = layout.Scene == name;
            if (here) seen.UnionWith(layout.Buttons.Select(b => b.Path));
            var pending = seen.Except(clicked).ToHashSet();
            // What the last click showed comes first, so a panel's buttons are pressed before it is closed.
            var next = here ? layout.Buttons.Where(b => !clicked.Contains(b.Path) && Clickable(b)).OrderBy(b => justShown.Contains(b.Path) ? 0 : 1).FirstOrDefault() : null;
            bool again = false;
            if (next == null && here)
            {
                // A button pressed before that showed some of those still waiting, pressed once more.
                next = layout.Buttons.FirstOrDefault(b => opens.TryGetValue(b.Path, out var o) && o.Overlaps(pending) && reopened.Add(b.Path + "#" + visit));
                again = next != null;
            }
            if (next != null)
            {
                if (!again) clicked.Add(next.Path);
                var before = layout.Buttons.Select(b => b.Path).ToHashSet();
                // A button that goes from under the pointer before a frame sees the press (a banner
                // changing, a panel closing by itself) is not clicked; the program must live on all the same.
                if (!await player.TryClickAt(next, 3)) missedPresses.Add(next.Path);
                // Let what the click opened or loaded settle before the next look.
                await Task.Delay(150);
                var after = await player.WaitFor(_ => true, "a settled screen", 30);
                if (after.Scene == name)
                {
                    var shown = after.Buttons.Select(b => b.Path).Where(b => !before.Contains(b)).ToHashSet();
                    if (shown.Count > 0) opens[next.Path] = shown;
                    justShown = shown;
                }
                continue;
            }
            bool allDone = !pending.Any(p => !p.EndsWith("ExitPanel/Dialog/YesBtn", StringComparison.Ordinal));
            if ((allDone && here) || visit + 1 >= VisitsPerScene) break;
            visit++;
            int loads = layout.Loads;
            player.Signal($"visit-{index}-{visit}");
            // The splash goes on by itself once the consent is given, so the scene may be gone again at once.
            var fresh = await player.WaitFor(l => l.Loads > loads, $"scene {name} again", 30);
            if (fresh.Scene != name) break;
        }
        // The visits this scene did not need are let through at once.
        for (int v = visit + 1; v < VisitsPerScene; v++) player.Signal($"visit-{index}-{v}");
        if (player.HasExited) throw new InvalidOperationException($"The program ended on {name}.\n{player.Errors}");
        return (clicked.Count - missedPresses.Count, seen.Except(clicked).Concat(missedPresses.Select(m => m + " (gone before the press)")), visit + 1);
    }
}
