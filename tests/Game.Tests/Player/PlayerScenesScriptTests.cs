using System.Runtime.CompilerServices;
using Pumpkin.Content;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class PlayerScenesScriptTests : IDisposable
{
    public PlayerScenesScriptTests() => GameSingletons.ResetForTests();

    [Fact]
    public void Each_player_test_scene_starts_its_player_with_the_chosen_gun_fighter_or_car()
    {
        using var engine = HeadlessScript.Engine(ContentRegistry.RegisterAll, seed: 5);
        HeadlessScript.Passes(engine, ScriptParser.ParseFile(ScriptPath("player-scenes.script")));
    }

    private static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, name);

    public void Dispose() => GameSingletons.ResetForTests();
}
