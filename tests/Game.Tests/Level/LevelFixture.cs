using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Level;

/// <summary>
/// A gameplay scene reduced to what the level director needs: the director, the kill counter, the
/// in-level controller with a first-person player and a level-complete panel, two spawn-point
/// containers, and light zombie templates (behaviour and health, no body).
/// </summary>
public abstract class LevelFixture : GameFixture
{
    protected LevelFixture(int spawnPoints = 3, int freePoints = 3)
    {
        Director = Engine.CreateObject("LevelHandler").AddComponent<LevelHandler>();
        Counter = Engine.CreateObject("CountHandler").AddComponent<CountHandler>();
        Engine.CreateObject("AnimationHandler").AddComponent<AnimationHandler>();
        Player = Engine.CreateObject("FpsPlayer");
        Engine.CreateObject("Eyes", Player.Transform);
        Panel = Engine.CreateObject("levelComplete");
        Panel.SetActive(false);
        Scene = AddSceneHandler(Player, Panel);
        Director.SpwanPosition = Container("SpwanPosition", spawnPoints, 10f);
        Director.FreeModeSpwanPoint = Container("FreeModeSpwanPoint", freePoints, 100f);
        Director.WaitForNextEnemyToSpwan = 2f;
    }

    protected LevelHandler Director { get; }

    protected CountHandler Counter { get; }

    protected SceneHandler Scene { get; }

    protected GameObject Player { get; }

    protected GameObject Panel { get; }

    protected static Template Zombie(string name) => new(name, go =>
    {
        go.AddComponent<HealthManager>(h => { h.MaxHealth = 100; h.RewardToKill = 10; });
        go.AddComponent<AiBhaviour>();
    });

    /// <summary>Every zombie the director made, active or not.</summary>
    protected List<AiBhaviour> Zombies() => Engine.FindAll<AiBhaviour>(includeInactive: true);

    protected int ActiveZombies() => Engine.FindAll<AiBhaviour>().Count;

    protected void Level(int index, Attributes level)
    {
        var levels = new Attributes[index + 1];
        for (int i = 0; i < levels.Length; i++) levels[i] = new Attributes();
        levels[index] = level;
        Director.Levels = levels;
        State.SelectedLevel = index;
    }

    private GameObject Container(string name, int points, float spacing)
    {
        var c = Engine.CreateObject(name);
        for (int i = 0; i < points; i++)
            Engine.CreateObject($"{name}{i}", c.Transform).Transform.Position = new Vector3(spacing * (i + 1), 0, 0);
        return c;
    }
}
