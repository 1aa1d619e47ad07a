using Pumpkin.Packages.Melee;

namespace Pumpkin.Game;

/// <summary>
/// The game's end of the sword fighter's death, after the controller's own death steps: the level
/// freezes (time scale 0) behind <c>LevelFailed</c>. The character is not respawned.
/// </summary>
public sealed class MeleeDeathOutcome : Pumpkin.Engine.Component, IMeleeDeathHandler
{
    public void OnMeleeDeath(MeleeMotor motor)
    {
        Engine.Time.TimeScale = 0f;
        var panel = SceneHandler.Instance?.LevelFailed;
        if (panel == null)
        {
            Engine.Log.Error("Player", "The scene has no fail panel for the sword fighter's death.");
            return;
        }
        panel.SetActive(true);
    }
}
