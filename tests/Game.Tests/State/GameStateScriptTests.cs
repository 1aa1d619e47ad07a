using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Tests.Support;

namespace Pumpkin.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public sealed class GameStateScriptTests : GameFixture
{
    public GameStateScriptTests() => Engine.Scripting.State = new GameStateAccess();

    [Fact]
    public void Scripts_write_and_check_the_four_state_members()
    {
        HeadlessScript.Passes(Engine, """
            expect-state Mode CarMode
            expect-state SelectedLevel 1
            set-state Mode NightMode
            set-state SelectedLevel 4
            set-state WeaponNo 0
            set-state PlayerNo 3
            expect-state Mode NightMode
            expect-state SelectedLevel 4
            expect-state WeaponNo 0
            expect-state PlayerNo 3
            """, 5);

        Assert.Equal((Modes.NightMode, 4, 0, 3), (State.Mode, State.SelectedLevel, State.WeaponNo, State.PlayerNo));
    }

    [Theory]
    [InlineData("set-state Mode nightmode")]
    [InlineData("set-state SelectedLevel four")]
    [InlineData("set-state Coins 5")]
    [InlineData("expect-state Level 1")]
    [InlineData("expect-state WeaponNo 3")]
    public void A_wrong_member_value_or_expectation_fails_the_script_and_changes_nothing(string line)
    {
        var runner = HeadlessScript.Run(Engine, line, 5);

        Assert.Equal(ScriptOutcome.Failed, runner.Outcome);
        Assert.Equal((Modes.CarMode, 1, 2, 2), (State.Mode, State.SelectedLevel, State.WeaponNo, State.PlayerNo));
        Assert.False(Engine.Prefs.HasKey("Coins"));
    }
}
