using System.Runtime.CompilerServices;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AdsSdk;
using Pumpkin.Packages.AndroidBridge;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>The front end's flows as a player walks them, through the real scenes and the script runner.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuScriptTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pumpkin-menus-" + Guid.NewGuid().ToString("N"));

    public MenuScriptTests() => GameSingletons.ResetForTests();

    [Theory]
    [InlineData("menus-first-run.script", true)]
    [InlineData("menus-main-menu.script", true)]
    [InlineData("menus-rewarded.script", true)]
    [InlineData("menus-mode-selection.script", true)]
    [InlineData("menus-level-selection.script", true)]
    [InlineData("menus-stores.script", false)]
    public void The_front_end_flow_holds(string script, bool adsFill)
    {
        var (passed, report) = Run(script, adsFill: adsFill);
        Assert.True(passed, report);
    }

    [Fact]
    public void A_bought_item_and_the_lowered_balance_are_there_after_a_restart()
    {
        var (bought, report) = Run(null, """
            set-pref Coins 1001
            set-state Mode CarMode
            scene CarSelection
            click Right
            click Buy
            click BuyWithCoins
            expect-pref Coins 201
            """);
        Assert.True(bought, report);
        GameSingletons.ResetForTests();

        var (owned, again) = Run(null, """
            set-state Mode CarMode
            scene CarSelection
            expect-text CoinsText 201
            click Right
            expect-active Buy false
            expect-field Next Button Interactable true
            expect-text ItemStatus OWNED
            """);
        Assert.True(owned, again);
    }

    private (bool Passed, string Report) Run(string? file, string? text = null, bool adsFill = true)
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 5, DataDirectory = _dataDir });
        ContentRegistry.RegisterAll(engine);
        // The gameplay scenes, where they are not built yet, stand in as empty scenes of their names.
        foreach (var name in new[] { "FreeMode", "NightMode", "SwordScene" })
            if (!engine.Scenes.Exists(name)) engine.Scenes.Register(name, (Scene _) => { });
        engine.App.Clipboard = new Support.TestClipboard();
        if (!adsFill) MobileAdsStandIn.For(engine).Settings.FillRate = 0f;
        var report = new StringWriter();
        var script = file != null ? ScriptParser.ParseFile(ScriptPath(file)) : ScriptParser.Parse(text!, "inline");
        var runner = ScriptRunner.RunHeadless(engine, script, 120, report);
        return (runner.Outcome == ScriptOutcome.Passed, report.ToString());
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", name);

    public void Dispose()
    {
        GameSingletons.ResetForTests();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
