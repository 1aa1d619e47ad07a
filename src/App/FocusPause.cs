using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.App;

/// <summary>
/// A player who switches to another window mid-fight comes back to the pause panel, not to a lost level:
/// when the window loses focus while a level is being played, the level's own pause is opened (time
/// stops, the pointer is freed by the panel). Menus, an open panel and a finished level are left alone.
/// </summary>
internal sealed class FocusPause
{
    private readonly GameEngine _engine;
    private bool _focused = true;

    public FocusPause(GameEngine engine) => _engine = engine;

    /// <summary>Called once a frame with whether the window has the focus.</summary>
    public void Update(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        if (focused) return;
        var level = SceneHandler.Instance;
        if (level == null || !level.IsAlive || !level.GameObject.ActiveInHierarchy) return;
        if (_engine.Time.TimeScale <= 0f || !level.IsPlaying) return;
        level.Pause();
        _engine.Log.Info("Window", "The window lost the focus: the game is paused.");
    }
}
