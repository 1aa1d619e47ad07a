using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Level;

[Collection(GameStateCollection.Name)]
public sealed class HandOutTests : LevelFixture
{
    private static readonly Template Small = Zombie("Small"), Big = Zombie("Big"), Boss = Zombie("Boss");

    [Fact]
    public void Five_zombies_and_two_bosses_are_created_inactive_and_handed_out_one_per_interval_frozen_at_time_scale_zero()
    {
        State.Mode = Modes.DayMode;
        Level(0, new Attributes { Zombie = [Small, Big], ZombieSpwan = 5, BossZombie = [Boss, Small], ToatlBossZombies = 2, TotalEnemyForLevels = 7 });

        Director.startLevel();

        var all = Zombies();
        Assert.Equal(7, all.Count);
        Assert.Equal(2, all.Count(z => z.Name == "Boss"));
        Assert.Equal(5, all.Count(z => z.Name is "Small" or "Big"));
        Assert.Equal(1, ActiveZombies());
        Assert.Same(Director.SpwanedEnemies, Director.CheckList);
        Assert.Equal(6, Director.CheckList.Count);

        Run(2.1f);
        Assert.Equal(2, ActiveZombies());

        Engine.Time.TimeScale = 0f;
        Run(10f);
        Assert.Equal(2, ActiveZombies());

        Engine.Time.TimeScale = 1f;
        Run(10.1f);
        Assert.Equal(7, ActiveZombies());
        Assert.Empty(Director.CheckList);
        Run(3f);
        Assert.Equal(0, Engine.RoutineCount);
    }

    [Fact]
    public void Hand_outs_use_every_spawn_point_but_the_last_while_the_free_mode_return_uses_all()
    {
        State.Mode = Modes.NightMode;
        Director.WaitForNextEnemyToSpwan = 0f;
        Level(0, new Attributes { Zombie = [Small], ZombieSpwan = 40, TotalEnemyForLevels = 40 });

        Director.startLevel();
        Run(1f);

        var points = Director.SpwanPosition!.Transform.Children.Select(c => c.Position).ToArray();
        var used = Zombies().Select(z => z.Transform.Position).Distinct().ToHashSet();
        Assert.Equal(new HashSet<Vector3> { points[0], points[1] }, used);

        var returns = Enumerable.Range(0, 200).Select(_ => Director.getSpwanPoint()).Distinct().Count();
        Assert.Equal(3, returns);
    }

    [Fact]
    public void A_single_spawn_point_is_used_for_every_hand_out()
    {
        State.Mode = Modes.ArcadeMode;
        Director.WaitForNextEnemyToSpwan = 0f;
        var single = Engine.CreateObject("One");
        Engine.CreateObject("Only", single.Transform).Transform.Position = new Vector3(3, 0, 4);
        Director.SpwanPosition = single;
        Level(0, new Attributes { Zombie = [Small], ZombieSpwan = 4, TotalEnemyForLevels = 4 });

        Director.startLevel();
        Run(0.5f);

        Assert.All(Zombies(), z => Assert.Equal(new Vector3(3, 0, 4), z.Transform.Position));
        Assert.Equal(4, ActiveZombies());
    }

    [Theory]
    [InlineData(Modes.DayMode, true, "condition not working")]
    [InlineData(Modes.NightMode, true, "condition not working")]
    [InlineData(Modes.ArcadeMode, false, "here")]
    [InlineData(Modes.FreeFpsMode, false, null)]
    [InlineData(Modes.CarMode, false, null)]
    public void Only_the_shooting_modes_send_zombies_at_the_first_person_player(string mode, bool targeted, string? logLine)
    {
        State.Mode = mode;
        Director.WaitForNextEnemyToSpwan = 0f;
        Level(0, new Attributes { Zombie = [Small], ZombieSpwan = 3, BossZombie = [Boss], ToatlBossZombies = 1, TotalEnemyForLevels = 4 });
        Director.SpwanCountForFreeMode = 4;
        Director.ZombiesPrefabs = [Small, Big];

        Director.startLevel();
        Run(0.5f);

        var zombies = Zombies();
        Assert.Equal(4, zombies.Count);
        Assert.All(zombies, z => Assert.Equal(targeted ? Player.Transform : null, z.Traget));
        var gameLines = Engine.Log.Recent().Where(l => l.Category == "Game").Select(l => l.Message).ToArray();
        Assert.Equal(logLine == null ? [] : [logLine], gameLines);
    }

    [Fact]
    public void Free_modes_take_their_spawn_points_from_the_free_container()
    {
        State.Mode = Modes.CarMode;
        Director.WaitForNextEnemyToSpwan = 0f;
        Director.SpwanCountForFreeMode = 5;
        Director.ZombiesPrefabs = [Small];

        Director.startLevel();
        Run(0.5f);

        var free = Director.FreeModeSpwanPoint!.Transform.Children.ToArray();
        Assert.Equal(free, Director.PositionToStart);
        Assert.Equal(5, Zombies().Count);
        Assert.All(Zombies(), z => Assert.Contains(z.Transform.Position, free[..2].Select(p => p.Position)));
    }

    [Fact]
    public void A_mode_outside_the_five_starts_nothing()
    {
        State.Mode = "daymode";
        Level(0, new Attributes { Zombie = [Small], ZombieSpwan = 3, TotalEnemyForLevels = 3 });
        Director.startLevel();
        Run(1f);
        Assert.Empty(Zombies());
    }

    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(3, 0, 1, true)]
    [InlineData(0, 2, 1, true)]
    [InlineData(3, 1, 9, true)]
    public void A_level_without_zombies_or_without_the_templates_it_asks_for_does_nothing(int zombies, int bosses, int selected, bool warns)
    {
        State.Mode = Modes.DayMode;
        Level(1, new Attributes { Zombie = [], ZombieSpwan = zombies, BossZombie = [], ToatlBossZombies = bosses });
        State.SelectedLevel = selected;

        Director.startLevel();
        Run(3f);

        Assert.Empty(Zombies());
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(warns, Engine.Log.Recent().Any(l => l.Category == "Level" && l.Level == LogLevel.Warning));
    }
}
