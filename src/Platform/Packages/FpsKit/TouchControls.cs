using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// The on-screen stick for moving: while the pointer is held down on <see cref="Area"/> (and the cursor
/// is free), its offset from the area's centre, up to <see cref="Radius"/> window pixels, becomes the
/// controller's <see cref="FpsController.ExternalMove"/>; the <see cref="Knob"/> follows the pointer.
/// Letting go centres it. Reads the pointer once a frame before the controller moves.
/// </summary>
public sealed class TouchStick : Component
{
    private bool _held;

    public RectTransform? Area;

    public RectTransform? Knob;

    public FpsController? Controller;

    /// <summary>Pointer travel in canvas units for a full push.</summary>
    public float Radius = 60f;

    /// <summary>The stick's value, −1..1 on each axis, +Y forward.</summary>
    public Vector2 Value { get; private set; }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        var input = Engine.Input;
        if (Area == null || Controller == null) return;
        bool down = input.GetMouseButton(MouseButton.Left) && !input.PointerCaptured;
        var rect = Area.WindowRect;
        if (!down) { Release(); return; }
        if (!_held && !rect.Contains(input.MousePosition)) return;
        _held = true;
        float scale = Area.CanvasScale;
        var offset = (input.MousePosition - rect.Center) / MathF.Max(scale, 1e-3f);
        if (offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
        Value = new Vector2(offset.X, -offset.Y) / MathF.Max(Radius, 1f);
        Controller.ExternalMove = Value;
        if (Knob != null) Knob.AnchoredPosition = offset;
    }

    private void Release()
    {
        if (!_held && Value == Vector2.Zero) return;
        _held = false;
        Value = Vector2.Zero;
        if (Controller != null) Controller.ExternalMove = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>An on-screen button held for sprinting: sets <see cref="FpsController.ExternalSprint"/> while the pointer is down on it.</summary>
public sealed class TouchSprint : Component
{
    public RectTransform? Area;

    public FpsController? Controller;

    protected override void OnDisable()
    {
        if (Controller != null) Controller.ExternalSprint = false;
    }

    protected override void Update()
    {
        if (Area == null || Controller == null) return;
        var input = Engine.Input;
        Controller.ExternalSprint = input.GetMouseButton(MouseButton.Left) && !input.PointerCaptured && Area.WindowRect.Contains(input.MousePosition);
    }
}
