using System.Collections;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The game's own health for a player object without a package health (the car): each blow flashes the
/// pain image for 0.2 seconds, lowers the health and the health bar; the first blow that leaves no
/// health freezes the level behind the free-mode fail panel. Also points the minimap at its object.
/// </summary>
public sealed class PlayerHealth : Component
{
    private static readonly WaitForSeconds PainTime = new(0.2f);

    /// <summary>Full health.</summary>
    public float MaxHealth = 100f;

    /// <summary>Remaining health; starts at <see cref="MaxHealth"/> and may go below 0.</summary>
    public float CurrentHealth;

    /// <summary>True until the death outcome has run.</summary>
    public bool once = true;

    // Blows can land before the first frame (a zombie already striking at scene start).
    protected override void Awake() => CurrentHealth = MaxHealth;

    protected override void Start()
    {
        once = true;
        CurrentHealth = MaxHealth;
        SceneHandler.Instance?._Map?.SetTarget(GameObject);
    }

    /// <summary>One blow of <paramref name="Damage"/>.</summary>
    public void ApplyDamage(float Damage)
    {
        var hud = SceneHandler.Instance;
        if (hud?.PainImage != null) hud.PainImage.Enabled = true;
        StartCoroutine(wait());
        CurrentHealth -= Damage;
        if (hud?.HealthBar != null) hud.HealthBar.FillAmount = MaxHealth > 0f ? CurrentHealth / MaxHealth : 0f;
        if (CurrentHealth > 0f || !once) return;
        once = false;
        Engine.Time.TimeScale = 0f;
        hud?.LevelfailedForFreeMode?.SetActive(true);
    }

    private IEnumerator wait()
    {
        yield return PainTime;
        var image = SceneHandler.Instance?.PainImage;
        if (image != null) image.Enabled = false;
    }
}
