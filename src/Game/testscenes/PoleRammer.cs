using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The physics demo's crate. Every cycle: stands the pole up, waits, then drives the crate along
/// <see cref="Travel"/> through the pole, which is knocked over; the crate jumps back at the start of
/// the next cycle.
/// </summary>
public sealed class PoleRammer : Component
{
    public const float Cycle = 8f, Wait = 1f, Drive = 4f;

    public Rigidbody? Pole;
    public Vector3 Travel;
    private Vector3 _start, _poleAt;
    private Quaternion _poleRotation;
    private float _t = -1f;

    protected override void Start()
    {
        _start = Transform.Position;
        if (Pole == null) return;
        _poleAt = Pole.Transform.Position;
        _poleRotation = Pole.Transform.Rotation;
    }

    protected override void FixedUpdate()
    {
        float t = (float)(Engine.Time.TimeSinceLevelLoad % Cycle);
        if (t < _t && Pole != null)
        {
            Pole.Transform.SetPositionAndRotation(_poleAt, _poleRotation);
            Pole.Velocity = Vector3.Zero;
            Pole.AngularVelocity = Vector3.Zero;
        }
        _t = t;
        float k = Math.Clamp((t - Wait) / Drive, 0f, 1f);
        Transform.Position = _start + Travel * k;
    }
}
