using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Esc pauses during play, closes the settings over the pause panel, and resumes from the pause panel; it does nothing behind the other panels.</summary>
public sealed class PauseKey : Component
{
    protected override void Update()
    {
        // The Esc that ends a key remapping wait on the settings overlay does only that.
        if (!Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.AwaitingKey) return;
        var h = SceneHandler.Instance;
        if (h == null) return;
        if (h.PausePanel is { ActiveSelf: true } && h.PausePanel.Find("SettingsOverlay") is { ActiveSelf: true } settings) settings.SetActive(false);
        else if (h.PausePanel is { ActiveSelf: true }) h.Resume();
        else if (Engine.Time.TimeScale > 0f) h.Pause();
    }
}
