namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    /// <summary>The navigation surface of the active scene and the agents walking it. Made with the engine.</summary>
    public NavigationWorld Navigation { get; private set; } = null!;

    private void CreateNavigation()
    {
        Navigation = new NavigationWorld(this);
        AddSystem(Navigation);
    }
}
