using System.Collections;
using Pumpkin.Engine;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Game;

/// <summary>
/// A zombie's health and health bar. Damage comes only through its hit zones
/// (<see cref="LocationDamageForZombie"/>). The hit that empties the health handles the death once:
/// colliders off, death animation, the kill counted, the reward paid into the saved coins, and
/// 3 seconds later the zombie leaves the level (or, in the free modes, comes back healed at a spawn point).
/// </summary>
public sealed class HealthManager : Component
{
    /// <summary>Seconds of game time from the death to the level-complete check.</summary>
    public const float CheckDelay = 2f;

    /// <summary>Further seconds of game time until the dead zombie is taken away.</summary>
    public const float RemoveDelay = 1f;

    /// <summary>Global time scale set when a head zone of this zombie is hit (1 is normal speed).</summary>
    public float SlowMotionTime = 1f;

    /// <summary>Full health; must be above 0.</summary>
    public float MaxHealth = 100f;

    /// <summary>Current health, refilled on every activation; the zombie is dead at 0 or below.</summary>
    public float CurrentHealth;

    /// <summary>Coins paid for the kill.</summary>
    public int RewardToKill;

    /// <summary>The health bar: its fill amount shows current over full health.</summary>
    public Image? HealthImage;

    /// <summary>True while the zombie's death has not been handled yet.</summary>
    public bool once = true;

    private Animator? _anim;
    private NavMeshAgent? _agent;
    private AiBhaviour? _ai;
    private MinimapMarker? _marker;

    protected override void Awake() => FindParts();

    /// <summary>The zombie's own parts, looked up once (again only while one is still missing).</summary>
    private void FindParts()
    {
        _anim ??= GetComponent<Animator>();
        _agent ??= GetComponent<NavMeshAgent>();
        _ai ??= GetComponent<AiBhaviour>();
        _marker ??= GetComponent<MinimapMarker>();
    }

    protected override void OnEnable()
    {
        CurrentHealth = MaxHealth;
        // Inactive children too: a hit box that was out at the death would otherwise come back harmless.
        SetColliders(true, includeInactive: true);
        once = true;
    }

    /// <summary>
    /// Takes <paramref name="DamageAmount"/> off the health and updates the bar. The hit that brings the
    /// health to 0 or below handles the death; later damage only lowers the number and the bar.
    /// </summary>
    public void TakeDamage(float DamageAmount)
    {
        CurrentHealth -= DamageAmount;
        if (HealthImage != null) HealthImage.FillAmount = CurrentHealth / MaxHealth;
        if (CurrentHealth > 0f || !once) return;

        FindParts();
        SetColliders(false, includeInactive: false);
        once = false;
        var names = AnimationHandler.Instance?.Anim;
        if (names != null && names.Die.Length > 0) _anim?.SetBool(names.Die, true);

        var counter = CountHandler.Instance;
        counter?.UpdateKillCount();
        if (counter != null) counter.Reward += RewardToKill;

        if (_agent != null) _agent.Speed = 0f;
        Wallet.Credit(Engine.Prefs, RewardToKill);

        StartCoroutine(WaitToDisActive());
        _marker?.Hide();
    }

    /// <summary>After a death: the level-complete check at 2 s (level modes), removal at 3 s, and the free modes' return.</summary>
    public IEnumerator WaitToDisActive()
    {
        yield return new WaitForSeconds(CheckDelay);
        var mode = GameManager.Instance.Mode;
        if (Modes.IsLevelBased(mode)) LevelHandler.Instance?.LevelCompleteCheck();
        yield return new WaitForSeconds(RemoveDelay);
        GameObject.SetActive(false);
        if (Modes.IsFree(GameManager.Instance.Mode)) Rest();
    }

    /// <summary>Brings a free-mode zombie back: walking speed, a random spawn point, full health and bar, no target, patrolling.</summary>
    public void Rest()
    {
        FindParts();
        if (_agent != null && _ai != null) _agent.Speed = _ai.WalkSpeed;
        var director = LevelHandler.Instance;
        if (director != null) Transform.Position = director.getSpwanPoint().Position;
        GameObject.SetActive(true);
        if (_ai != null) _ai.Traget = null;
        if (HealthImage != null) HealthImage.FillAmount = 1f;
        _ai?.Alive();
    }

    private void SetColliders(bool enabled, bool includeInactive)
    {
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive)) c.Enabled = enabled;
    }

    /// <summary>The health bar's fill as it should read now (for views that mirror it).</summary>
    public float HealthFraction => MaxHealth > 0f ? Math.Clamp(CurrentHealth / MaxHealth, 0f, 1f) : 0f;
}
