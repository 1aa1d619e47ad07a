using System.Runtime.CompilerServices;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AdsSdk;
using Pumpkin.Packages.AndroidBridge;
using Pumpkin.Tests.Support;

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
        Passes(script, adsFill: adsFill);
    }

    [Fact]
    public void A_bought_item_and_the_lowered_balance_are_there_after_a_restart()
    {
        Passes(null, """
            set-pref Coins 1001
            set-state Mode CarMode
            scene CarSelection
            click Right
            click Buy
            click BuyWithCoins
            expect-pref Coins 201
            """);
        GameSingletons.ResetForTests();

        Passes(null, """
            set-state Mode CarMode
            scene CarSelection
            expect-text CoinsText 201
            click Right
            expect-active Buy false
            expect-field Next Button Interactable true
            expect-text ItemStatus OWNED
            """);
    }

    /// <summary>Runs a script file of the Scripts folder, or <paramref name="text"/>, in a fresh game on this test's data folder; fails the test unless every line held.</summary>
    private void Passes(string? file, string? text = null, bool adsFill = true)
    {
        using var engine = HeadlessScript.Engine(ContentRegistry.RegisterAll, _dataDir);
        // The gameplay scenes, where they are not built yet, stand in as empty scenes of their names.
        foreach (var name in new[] { "FreeMode", "NightMode", "SwordScene" })
            if (!engine.Scenes.Exists(name)) engine.Scenes.Register(name, (Scene _) => { });
        engine.App.Clipboard = new Support.TestClipboard();
        if (!adsFill) MobileAdsStandIn.For(engine).Settings.FillRate = 0f;
        var script = file != null ? ScriptParser.ParseFile(ScriptPath(file)) : ScriptParser.Parse(text!, "inline");
        HeadlessScript.Passes(engine, script);
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "..", "Scripts", name);

    public void Dispose()
    {
        GameSingletons.ResetForTests();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
