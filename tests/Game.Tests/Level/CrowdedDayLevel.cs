using Pumpkin.Content;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game.Tests.Level;

/// <summary>The daylight level with a crowd of every ordinary kind handed out at once, the player unkillable and the bot playing.</summary>
internal static class CrowdedDayLevel
{
    /// <summary>Loads the level in <paramref name="engine"/>, past its objective panel, with <paramref name="zombies"/> zombies to come.</summary>
    public static void Open(GameEngine engine, int zombies)
    {
        ContentRegistry.RegisterAll(engine);
        GameManager.Instance.Mode = Modes.DayMode;
        GameManager.Instance.SelectedLevel = 0;
        engine.Scenes.LoadScene(nameof(GameManager.Scenes.FreeMode));
        engine.Run(2f / 60f);

        var director = LevelHandler.Instance!;
        director.Levels[0] = new Attributes
        {
            Zombie = [ZombieTemplates.Of(ZombieKind.Walker), ZombieTemplates.Of(ZombieKind.Runner), ZombieTemplates.Of(ZombieKind.Brute)],
            ZombieSpwan = zombies,
            TotalEnemyForLevels = zombies,
        };
        director.WaitForNextEnemyToSpwan = 0.01f;
        var player = SceneHandler.Instance!.FpsPlayer!.GetComponent<FpsPlayer>()!;
        engine.FindFirst<ObjectiveText>(includeInactive: true)!.OkClick();
        player.MaxHitPoints = player.HitPoints = 1e12f;
        engine.Scripting.Autoplay!.Enabled = true;
    }
}
