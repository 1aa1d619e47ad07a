using System.Numerics;

namespace Pumpkin.Engine;

/// <summary>
/// Angles of a figure's parts for one moment, in degrees as Euler angles (X pitch, Y yaw, Z roll)
/// added to each part's rest rotation, plus an offset of the whole body. For a figure facing +Z with
/// arms and legs hanging down from their joints, a negative X raises a limb forward; a negative
/// <see cref="Body"/> X tips the whole figure backwards about its feet.
/// </summary>
public struct BodyPose
{
    public Vector3 Body;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 ArmL;
    public Vector3 ArmR;
    public Vector3 LegL;
    public Vector3 LegR;

    /// <summary>Offset of the body part from its rest position, metres (bobbing, lunging).</summary>
    public Vector3 BodyOffset;

    public const int PartCount = 7;

    /// <summary>Default part names, in the order of <see cref="Part"/>.</summary>
    public static readonly string[] PartNames = ["Body", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    public readonly Vector3 Part(int i) => i switch
    {
        0 => Body,
        1 => Torso,
        2 => Head,
        3 => ArmL,
        4 => ArmR,
        5 => LegL,
        _ => LegR,
    };

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static BodyPose Lerp(in BodyPose a, in BodyPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new BodyPose
        {
            Body = Vector3.Lerp(a.Body, b.Body, t),
            Torso = Vector3.Lerp(a.Torso, b.Torso, t),
            Head = Vector3.Lerp(a.Head, b.Head, t),
            ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t),
            ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t),
            LegL = Vector3.Lerp(a.LegL, b.LegL, t),
            LegR = Vector3.Lerp(a.LegR, b.LegR, t),
            BodyOffset = Vector3.Lerp(a.BodyOffset, b.BodyOffset, t),
        };
    }

    /// <summary>Lays <paramref name="layer"/>, scaled by <paramref name="weight"/>, over this pose (an additive layer such as a flinch).</summary>
    public void Add(in BodyPose layer, float weight)
    {
        Body += layer.Body * weight;
        Torso += layer.Torso * weight;
        Head += layer.Head * weight;
        ArmL += layer.ArmL * weight;
        ArmR += layer.ArmR * weight;
        LegL += layer.LegL * weight;
        LegR += layer.LegR * weight;
        BodyOffset += layer.BodyOffset * weight;
    }
}

/// <summary>
/// Fills <paramref name="pose"/> for a point of a motion: <paramref name="phase"/> runs 0–1 over one pass.
/// Called from the posing pass's worker threads: a motion reads only its arguments and fixed tables.
/// </summary>
public delegate void PoseFunction(float phase, ref BodyPose pose);
