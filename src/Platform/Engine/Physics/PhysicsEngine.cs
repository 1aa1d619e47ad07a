namespace Pumpkin.Engine;

public sealed partial class GameEngine
{
    /// <summary>The physics world of this engine (colliders, bodies, layer matrix, ray and overlap queries).</summary>
    public PhysicsWorld Physics { get; private set; } = null!;
}
