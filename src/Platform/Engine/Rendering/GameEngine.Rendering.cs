namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    private RenderWorld? _rendering;

    /// <summary>What there is to draw (renderers, cameras, lights); the window backend reads it after each frame.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld(this);
}
