using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public sealed class ObjectiveAndResultPanelTests : GameFixture
{
    private (ObjectiveText Objective, Text Message, GameObject Ok) Panel(string[] objectives, float time)
    {
        var panel = Engine.CreateObject("ObjectivePanel");
        var text = Engine.CreateObject("Message", panel.Transform).AddComponent<Text>();
        var ok = Engine.CreateObject("Ok", panel.Transform);
        ok.SetActive(false);
        var objective = panel.AddComponent<ObjectiveText>(o =>
        {
            o.ObjectiveStrings = objectives;
            o.time = time;
            o.message = text;
            o.Ok = ok;
        });
        return (objective, text, ok);
    }

    [Fact]
    public void The_objective_types_on_real_time_while_the_game_stays_frozen()
    {
        State.Mode = Modes.DayMode;
        State.SelectedLevel = 1;
        var line = new string('X', 36);
        var (_, message, ok) = Panel(["first", line], 0.05f);
        Step();
        double frozenAt = Engine.Time.Time;

        Run(1.7f);
        Assert.False(ok.ActiveSelf);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Run(0.2f);
        Assert.True(ok.ActiveSelf);
        Assert.Equal(line, message.Value);
        Assert.Equal(frozenAt, Engine.Time.Time, 6);
        Assert.True(Engine.App.KeepScreenAwake);
    }

    [Theory]
    [InlineData(Modes.CarMode, ObjectiveText.CarObjective)]
    [InlineData(Modes.FreeFpsMode, ObjectiveText.FreeFpsObjective)]
    public void Free_modes_type_their_own_objective_whatever_the_level(string mode, string expected)
    {
        State.Mode = mode;
        State.SelectedLevel = 7;
        var (_, message, _) = Panel(["level objective"], 0f);
        Run(1.5f);
        Assert.Equal(expected, message.Value);
    }

    [Theory]
    [InlineData(5, "only one")]     // a level past the list
    [InlineData(1, "")]             // an empty objective
    public void An_empty_objective_or_a_level_past_the_list_offers_OK_at_once(int level, string objective)
    {
        State.Mode = Modes.DayMode;
        State.SelectedLevel = level;
        var (_, _, ok) = Panel(["first", objective], 0.05f);
        Step(2);
        Assert.True(ok.ActiveSelf);
    }

    [Fact]
    public void The_result_panel_writes_saved_coins_level_earning_and_kills_of_the_level_total()
    {
        State.SelectedLevel = 0;
        Engine.Prefs.SetInt("Coins", 1200);
        var count = Engine.CreateObject("CountHandler").AddComponent<CountHandler>();
        count.Reward = 150;
        count.KillCount = 10;
        Engine.CreateObject("LevelHandler").AddComponent<LevelHandler>(l => l.Levels = [new Attributes { TotalEnemyForLevels = 10 }]);
        var panel = Engine.CreateObject("levelComplete");
        panel.SetActive(false);
        Text T(string name) => Engine.CreateObject(name, panel.Transform).AddComponent<Text>();
        var (total, earned, kills) = (T("TotalEarning"), T("LevelEarning"), T("TotalKills"));
        panel.AddComponent<PanelHandler>(h => { h.TotalEarning = total; h.LevelEarning = earned; h.TotalKills = kills; });

        panel.SetActive(true);
        Assert.Equal("1200 COINS", total.Value);
        Assert.Equal("150 COINS", earned.Value);
        Assert.Equal("10 / 10", kills.Value);
    }
}
