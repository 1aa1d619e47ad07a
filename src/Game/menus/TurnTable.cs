using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Turns its object about the vertical axis (a shown store item on its stand).</summary>
public sealed class TurnTable : Component
{
    public float DegreesPerSecond = 30f;

    protected override void Update()
        => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Engine.Time.UnscaledDeltaTime * MathUtil.Deg2Rad) * Transform.Rotation;
}
