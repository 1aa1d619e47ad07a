using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Shows " / N" beside the kill counter in the level modes, N being the level's kill target.</summary>
public sealed class KillGoalText : Component
{
    public Text? Label;

    protected override void Start()
    {
        var levels = LevelHandler.Instance?.Levels ?? [];
        int level = GameManager.Instance.SelectedLevel;
        if (Label != null && level >= 0 && level < levels.Length)
            Label.Value = "/ " + levels[level].TotalEnemyForLevels.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
