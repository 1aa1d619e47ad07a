using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>A modal panel is drawn over everything of the screen it covers and takes every pointer event there.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ModalPanelTests : MenuWorld
{
    [Theory]
    [InlineData("MainMenu", 0, "ExitBtb", "ExitPanel")]
    [InlineData("MainMenu", 0, "DailyBtn", "DailyRewardsShade")]
    [InlineData("GunSelection", 1000, "Right Buy", "BuyPanel")]
    [InlineData("GunSelection", 0, "Right Buy BuyWithCoins", "NotEnoughCoins")]
    [InlineData("PlayerSelection", 0, "Right", "")]
    public void An_open_modal_panel_is_drawn_over_the_screen_and_no_button_under_it_can_be_hit(string scene, int coins, string clicks, string modal)
    {
        Engine.Prefs.SetInt(SavedKeys.Coins, coins);
        State.Mode = Modes.DayMode;
        Load(scene);
        foreach (var c in clicks.Split(' ')) Click(c);
        // With no panel open (the last row) the screen's own buttons take the pointer: the check below can fail.
        bool open = modal.Length > 0;
        Step();

        var draw = Engine.Ui.DrawItems.ToArray();
        var root = open ? Find(modal).Transform : null;
        bool InModal(Component c)
        {
            for (var t = c.Transform; t != null; t = t.Parent)
                if (t == root) return true;
            return false;
        }
        int firstOfModal = Array.FindIndex(draw, d => InModal(d.Graphic));
        Assert.Equal(open, firstOfModal >= 0);
        if (open) Assert.All(draw.Skip(firstOfModal), d => Assert.True(InModal(d.Graphic),
            $"{d.Graphic.GameObject.Name} is drawn over the {modal}"));

        var covered = Engine.Scenes.ActiveScene.AllObjects()
            .Select(o => o.GetComponent<Button>())
            .Where(b => b != null && b.GameObject.ActiveInHierarchy && !InModal(b!))
            .ToList();
        Assert.NotEmpty(covered);
        foreach (var button in covered)
        {
            var hit = Engine.Ui.RaycastAt(button!.RectTransform!.WindowCenter);
            Assert.Equal(open, hit == null || InModal(hit));
        }
    }
}
