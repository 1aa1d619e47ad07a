using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// One blow handed to <see cref="MeleeMotor.TakeDamage"/>: how much, whether a block can soften it,
/// who dealt it and where, and which hit reaction the character plays.
/// </summary>
public sealed class DamageRecord
{
    /// <summary>Hit points the blow takes, before a block.</summary>
    public int DamageValue;

    /// <summary>True: a raised guard does not soften the blow.</summary>
    public bool IgnoreDefense;

    /// <summary>True asks for a ragdoll fall; the controller plays its stagger instead (it has no ragdoll).</summary>
    public bool ActiveRagdoll;

    /// <summary>The transform of whatever dealt the blow, or null.</summary>
    public Transform? Sender;

    /// <summary>Which recoil reaction to play (0 = the light flinch).</summary>
    public int ReactionId;

    /// <summary>World point of the blow.</summary>
    public Vector3 HitPosition;

    /// <summary>Name of the attack that dealt it ("" when it has none).</summary>
    public string AttackName = "";

    public DamageRecord() { }

    public DamageRecord(int damageValue, bool ignoreDefense, bool activeRagdoll, Transform? sender, int reactionId, Vector3 hitPosition, string attackName)
    {
        DamageValue = damageValue;
        IgnoreDefense = ignoreDefense;
        ActiveRagdoll = activeRagdoll;
        Sender = sender;
        ReactionId = reactionId;
        HitPosition = hitPosition;
        AttackName = attackName ?? "";
    }
}
