using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content;

/// <summary>Registers every scene, template and asset of the game with an engine (the program calls it once at start).</summary>
public static class ContentRegistry
{
    public static void RegisterAll(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Before any scene is built: builders and packages fetch their clips by name and build in the game's colours.
        Sounds.GameSounds.Register(engine);
        engine.Ui.Theme = Menus.Palette.Theme;
        Menus.Palette.ApplyDefaultLook(engine.Scenes.DefaultEnvironment);
        Ads.AdsContent.Register(engine);
        Demo.EngineDemoScene.Register(engine);
        Demo.PhysicsDemo.Register(engine);
        Pumpkin.Game.GameLayers.Setup(engine);
        engine.Scripting.State = new Pumpkin.Game.GameStateAccess();
        engine.Scripting.Autoplay = new AutoplayBot(engine);
        Scenes.ZombieTest.Register(engine.Scenes);
        Scenes.PlayerTests.Register(engine.Scenes);
        Menus.MenusContent.Register(engine.Scenes);
        Gameplay.GameplayScenes.Register(engine.Scenes);
        // The player's own play keys, from the saved settings, once the keys the game answers itself are
        // out of reach, so that a saved key the game has since taken falls back to its default.
        GameSettings.ReserveGameKeys(engine);
        GameSettings.LoadKeys(engine);
        GameSettings.ApplyDetailedLog(engine);
    }
}
