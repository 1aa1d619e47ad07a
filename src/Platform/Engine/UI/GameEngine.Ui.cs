namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    /// <summary>The widget UI: canvases, hit tests, clicks, the draw list.</summary>
    public UiSystem Ui { get; private set; } = null!;

    /// <summary>The immediate-mode GUI for <see cref="Component.OnGUI"/>.</summary>
    public ImGui Gui => Ui.Gui;

    private void CreateUi()
    {
        Ui = new UiSystem(this);
        AddSystem(Ui);
    }
}
