using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Walks its object round a circle about the origin (the physics demo's pumpkin the crowd chases).</summary>
public sealed class CircleWalker : Component
{
    public float Radius = 10f;
    public float Speed = 2f;
    private float _angle;

    protected override void Update()
    {
        _angle += Engine.Time.DeltaTime * Speed / Radius;
        var p = Transform.Position;
        Transform.Position = new Vector3(MathF.Cos(_angle) * Radius, p.Y, MathF.Sin(_angle) * Radius);
    }
}
