using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Turns its object about the world Y axis at <see cref="DegreesPerSecond"/> of game time.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 45f;

    protected override void Update() => Transform.RotateY(DegreesPerSecond * Engine.Time.DeltaTime);
}
