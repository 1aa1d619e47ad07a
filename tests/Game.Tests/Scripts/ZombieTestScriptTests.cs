using System.Runtime.CompilerServices;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Scripts;

[Collection(GameStateCollection.Name)]
public sealed class ZombieTestScriptTests : IDisposable
{
    public ZombieTestScriptTests() => GameSingletons.ResetForTests();

    [Fact]
    public void A_kill_in_the_zombie_test_street_raises_the_coins_and_the_kill_text()
    {
        using var engine = new GameEngine(new EngineOptions { Strict = true, Seed = 3 });
        ContentRegistry.RegisterAll(engine);
        var report = new StringWriter();

        var runner = ScriptRunner.RunHeadless(engine, ScriptParser.ParseFile(ScriptPath("zombie-test.script")), 120, report);

        Assert.True(runner.Outcome == ScriptOutcome.Passed, report.ToString());
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, name);

    public void Dispose() => GameSingletons.ResetForTests();
}
