using System.Collections;
using Pumpkin.Engine;

namespace Pumpkin.Game;

public sealed partial class LevelHandler
{
    /// <summary>Seconds of game time between a completed level's check and its level-complete panel.</summary>
    public const float CompletePanelDelay = 2.5f;

    /// <summary>
    /// Completes the level when the kill count equals the level's target exactly: raises the mode's
    /// progress key by one when the selected level is at or above it, then starts <see cref="Wait"/>.
    /// Called by a dead zombie 2 seconds after its death, in the level-based modes.
    /// </summary>
    public void LevelCompleteCheck()
    {
        var state = GameManager.Instance;
        int index = state.SelectedLevel;
        if (index < 0 || index >= Levels.Length || CountHandler.Instance == null) return;
        if (Levels[index].TotalEnemyForLevels != CountHandler.Instance.KillCount) return;

        var prefs = Engine.Prefs;
        var key = Modes.ProgressKey(state, state.Mode);
        if (index >= prefs.GetInt(key)) prefs.SetInt(key, prefs.GetInt(key) + 1);
        StartCoroutine(Wait());
    }

    /// <summary>Ends a completed level: after 2.5 s of game time, freezes the game and opens the level-complete panel.</summary>
    public IEnumerator Wait()
    {
        yield return new WaitForSeconds(CompletePanelDelay);
        Engine.Time.TimeScale = 0f;
        var panel = SceneHandler.Instance?.levelComplete;
        if (panel != null) panel.SetActive(true);
        else Engine.Log.Warning("Level", "The level is complete but the scene has no level-complete panel.");
    }
}
