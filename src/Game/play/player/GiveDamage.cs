using System.Collections;
using Pumpkin.Engine;
using Pumpkin.Packages.FpsKit;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game;

/// <summary>
/// A zombie's hit box (a trigger, inactive until the zombie strikes). A player object on
/// <see cref="Mask"/> that enters it takes one blow — through the first-person kit's player, else the
/// game's <see cref="PlayerHealth"/>, else the melee controller — and the box closes at once. Anything
/// else entering leaves it open for another 0.5 seconds of game time.
/// </summary>
public sealed class GiveDamage : Component
{
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>Damage of one blow.</summary>
    public float DamageAmount;

    /// <summary>Layers of the player objects.</summary>
    public int Mask;

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.GameObject;
        if ((Mask & (1 << target.Layer)) != 0)
        {
            if (target.GetComponent<FpsPlayer>() is { } fps)
                fps.ApplyDamage(DamageAmount, null, false);
            else if (target.GetComponent<PlayerHealth>() is { } health)
                health.ApplyDamage(DamageAmount);
            else if (target.GetComponent<MeleeMotor>() is { } motor)
                motor.TakeDamage(new DamageRecord((int)DamageAmount, false, false, Transform, 0, Transform.Position, ""));
            GameObject.SetActive(false);
        }
        if (GameObject.ActiveSelf) StartCoroutine(Wait());
    }

    private IEnumerator Wait()
    {
        yield return HalfSecond;
        GameObject.SetActive(false);
    }
}
