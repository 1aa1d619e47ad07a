using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Level;

[Collection(GameStateCollection.Name)]
public sealed class CompletionTests : LevelFixture
{
    public CompletionTests() => Level(2, new Attributes { TotalEnemyForLevels = 5 });

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Only_the_exact_kill_count_completes_the_level(int kills, bool completes)
    {
        State.Mode = Modes.DayMode;
        Counter.KillCount = kills;

        Director.LevelCompleteCheck();
        Run(3f);

        Assert.Equal(completes ? 1 : 0, Engine.Prefs.GetInt("ShootLevel"));
        Assert.Equal(completes, Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(Modes.DayMode, "ShootLevel", 2, 3)]
    [InlineData(Modes.NightMode, "ShootLevel", 1, 2)]
    [InlineData(Modes.ArcadeMode, "SwordLevel", 2, 3)]
    [InlineData(Modes.DayMode, "ShootLevel", 3, 3)]
    [InlineData(Modes.ArcadeMode, "SwordLevel", 7, 7)]
    public void Completing_raises_the_modes_progress_key_only_from_the_highest_unlocked_level(string mode, string key, int stored, int expected)
    {
        State.Mode = mode;
        Engine.Prefs.SetInt(key, stored);
        Counter.KillCount = 5;

        Director.LevelCompleteCheck();

        Assert.Equal(expected, Engine.Prefs.GetInt(key));
        Assert.Equal(0, Engine.Prefs.GetInt(key == "ShootLevel" ? "SwordLevel" : "ShootLevel"));
    }

    [Fact]
    public void Two_deaths_checking_at_the_target_raise_the_progress_once()
    {
        State.Mode = Modes.NightMode;
        Engine.Prefs.SetInt("ShootLevel", 2);
        Counter.KillCount = 5;

        Director.LevelCompleteCheck();
        Director.LevelCompleteCheck();

        Assert.Equal(3, Engine.Prefs.GetInt("ShootLevel"));
        Assert.Equal(2, Engine.RoutineCount);
    }

    [Fact]
    public void The_level_complete_panel_opens_two_and_a_half_seconds_after_the_check_with_the_game_frozen()
    {
        State.Mode = Modes.ArcadeMode;
        Counter.KillCount = 5;

        Director.LevelCompleteCheck();
        Run(2.4f);
        Assert.False(Panel.ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale);

        Run(0.15f);
        Assert.True(Panel.ActiveSelf);
        Assert.Equal(0f, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_panel_countdown_runs_on_game_time()
    {
        State.Mode = Modes.DayMode;
        Counter.KillCount = 5;
        Director.LevelCompleteCheck();

        Engine.Time.TimeScale = 0.5f;
        Run(4.9f);
        Assert.False(Panel.ActiveSelf);
        Run(0.2f);
        Assert.True(Panel.ActiveSelf);
    }

    [Fact]
    public void The_kill_counter_counts_and_shows_each_kill()
    {
        var text = Engine.CreateObject("KillText").AddComponent<Text>();
        Counter.KillText = text;
        Counter.UpdateKillCount();
        Counter.UpdateKillCount();
        Assert.Equal((2, "2"), (Counter.KillCount, text.Value));
        Assert.Equal(0, Counter.Reward);
    }
}
