using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Circles the camera slowly around the origin, looking at it (the main menu's backdrop).</summary>
public sealed class MenuOrbitCamera : Component
{
    public float Radius = 15f;
    public float Height = 6f;
    public float DegreesPerSecond = 6f;
    private float _angle = 35f;

    protected override void Start() => Place();

    // Real time, so a paused game behind a menu still turns. It looks below the crossroads, so the street
    // and its zombies show between the title and the buttons.
    protected override void Update()
    {
        _angle += DegreesPerSecond * Engine.Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        float a = _angle * MathUtil.Deg2Rad;
        var at = new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.SetPositionAndRotation(at, MathUtil.LookRotation(new Vector3(0, -2.5f, 0) - at, Vector3.UnitY));
    }
}
