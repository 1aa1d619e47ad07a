using System.Runtime.CompilerServices;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Scripts;

[Collection(GameStateCollection.Name)]
public sealed class ZombieTestScriptTests : IDisposable
{
    public ZombieTestScriptTests() => GameSingletons.ResetForTests();

    [Fact]
    public void A_kill_in_the_zombie_test_street_raises_the_coins_and_the_kill_text()
    {
        using var engine = HeadlessScript.Engine(ContentRegistry.RegisterAll, seed: 3);
        HeadlessScript.Passes(engine, ScriptParser.ParseFile(ScriptPath("zombie-test.script")));
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, name);

    public void Dispose() => GameSingletons.ResetForTests();
}
