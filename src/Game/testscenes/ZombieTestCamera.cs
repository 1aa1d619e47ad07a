using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Follows the stand-in from behind and above, looking slightly ahead of it.</summary>
public sealed class ZombieTestCamera : Component
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 7.5f, -9.5f);

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var focus = Target.Position + new Vector3(0, 1f, 2f);
        var wanted = Target.Position + Offset;
        float k = 1f - MathF.Exp(-6f * Engine.Time.UnscaledDeltaTime);
        Transform.Position = Engine.Time.FrameCount <= 2 ? wanted : Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(focus);
    }
}
