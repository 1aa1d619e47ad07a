using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Esc on a menu screen presses the screen's way back: the first of <see cref="Buttons"/> that a pointer
/// could click right now (shown, interactable, not covered) gets a click, so its own handlers run. List
/// an open panel's close button before the screen's Back. When none can be clicked and <see cref="FallbackScene"/>
/// is set, that scene is loaded instead (screens without a back button).
/// </summary>
public sealed class EscapeBack : Component
{
    /// <summary>The buttons to try, in order.</summary>
    public Button?[] Buttons = [];

    /// <summary>The scene to load when no button could be pressed; null (the default) does nothing then.</summary>
    public string? FallbackScene;

    /// <summary>Adds an Esc handler object to the scene that presses the first clickable of the buttons.</summary>
    public static EscapeBack Add(Scene scene, params Button?[] buttons)
        => scene.CreateObject(nameof(EscapeBack)).AddComponent<EscapeBack>(e => e.Buttons = buttons);

    protected override void Update()
    {
        // The Esc that ends a key remapping wait does only that.
        if (!Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.AwaitingKey) return;
        foreach (var button in Buttons)
            if (button != null && Engine.Ui.TryClick(button, out _)) return;
        if (FallbackScene != null) Engine.Scenes.LoadScene(FallbackScene);
    }
}
