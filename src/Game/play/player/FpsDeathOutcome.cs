using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game;

/// <summary>
/// The game's end of a first-person death, beside the kit's player: the level freezes (time scale 0)
/// behind the fail panel of the mode — <c>LevelFailed</c> in "DayMode" and "NightMode",
/// <c>LevelfailedForFreeMode</c> otherwise. The kit runs no death of its own when this is present,
/// and its damage stops at once once the player is down, so this runs once.
/// </summary>
public sealed class FpsDeathOutcome : Pumpkin.Engine.Component, IFpsDeathHandler
{
    public void OnFpsDeath(FpsPlayer player)
    {
        Engine.Time.TimeScale = 0f;
        var hud = SceneHandler.Instance;
        string mode = GameManager.Instance.Mode;
        var panel = mode is Modes.DayMode or Modes.NightMode ? hud?.LevelFailed : hud?.LevelfailedForFreeMode;
        if (panel == null)
        {
            Engine.Log.Error("Player", "The scene has no fail panel for the first-person player's death.");
            return;
        }
        panel.SetActive(true);
    }
}
