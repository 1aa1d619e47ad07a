using Pumpkin.Engine;

namespace Pumpkin.Packages.Vehicles;

/// <summary>
/// On-screen pedals and steering for the car, pressed and held with the pointer (a touch or the
/// mouse): each zone is a widget rectangle; while the pointer is down inside it, that control is on.
/// Read by <see cref="VehicleController"/> every fixed step. Zones left null do nothing.
/// </summary>
public sealed class VehicleControls : Component
{
    public RectTransform? Left;

    public RectTransform? Right;

    public RectTransform? Gas;

    public RectTransform? Brake;

    public RectTransform? HandbrakeZone;

    /// <summary>−1..1 from the pedals.</summary>
    public float Throttle { get; private set; }

    /// <summary>−1 (left) .. 1 (right).</summary>
    public float Steer { get; private set; }

    public bool Handbrake { get; private set; }

    protected override void OnDisable()
    {
        Throttle = 0f;
        Steer = 0f;
        Handbrake = false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        bool down = input.GetMouseButton(MouseButton.Left) && !input.PointerCaptured;
        var p = input.MousePosition;
        Throttle = (Held(Gas, down, p) ? 1f : 0f) - (Held(Brake, down, p) ? 1f : 0f);
        Steer = (Held(Right, down, p) ? 1f : 0f) - (Held(Left, down, p) ? 1f : 0f);
        Handbrake = Held(HandbrakeZone, down, p);
    }

    private static bool Held(RectTransform? zone, bool down, System.Numerics.Vector2 pointer)
    {
        if (!down || zone == null || !zone.GameObject.ActiveInHierarchy) return false;
        return zone.WindowRect.Contains(pointer);
    }
}
