using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Melee;

/// <summary>
/// The third-person sword fighter: health and damage intake, the health check and the death steps.
/// Movement and the attack combo live in the other parts of this class. Each frame update runs, in
/// order: combat input, movement, then the health check. Defaults: 100 hit points, a guard that keeps
/// 40 % of a blow, no camera.
/// </summary>
public sealed partial class MeleeMotor : Component
{
    private IMeleeDeathHandler[] _deathHandlers = [];
    private float _flinch;

    /// <summary>Full health.</summary>
    public int MaxHealth = 100;

    /// <summary>Remaining health; set to <see cref="MaxHealth"/> when the character is created.</summary>
    public int CurrentHealth = 100;

    /// <summary>Share of a blow that still lands while guarding (right mouse button held).</summary>
    public float GuardKeeps = 0.4f;

    /// <summary>The orbit camera that follows this character (its target lock is cleared on death).</summary>
    public OrbitCamera? Camera;

    /// <summary>The sword objects the character holds; dropped to the ground on death.</summary>
    public List<GameObject> HeldWeapons = new();

    /// <summary>True once the death steps have run; a dead character takes no input and no damage.</summary>
    public bool IsDead { get; private set; }

    /// <summary>True while the guard is up.</summary>
    public bool IsGuarding { get; private set; }

    /// <summary>The last blow taken, or null.</summary>
    public DamageRecord? LastDamage { get; private set; }

    /// <summary>Seconds of hit reaction left (the character flinches and cannot attack).</summary>
    public float FlinchTime => _flinch;

    protected override void Awake()
    {
        CurrentHealth = MaxHealth;
        _deathHandlers = GameObject.GetComponents<IMeleeDeathHandler>();
        AwakeMovement();
    }

    protected override void Start() => StartCombat();

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        UpdateHitStop();
        if (!IsDead)
        {
            if (_flinch > 0f) _flinch -= dt;
            UpdateCombat(dt);
            UpdateMovement(dt);
        }
        CheckHealth();
    }

    /// <summary>
    /// Takes a blow: a raised guard softens it unless <see cref="DamageRecord.IgnoreDefense"/>; the
    /// character flinches (reaction 0 lightly, others longer). Ignored once dead or for a null record.
    /// </summary>
    public void TakeDamage(DamageRecord? damage)
    {
        if (damage == null || IsDead) return;
        LastDamage = damage;
        int amount = Math.Max(0, damage.DamageValue);
        if (IsGuarding && !damage.IgnoreDefense) amount = (int)MathF.Ceiling(amount * Math.Clamp(GuardKeeps, 0f, 1f));
        CurrentHealth -= amount;
        _flinch = damage.ReactionId == 0 ? 0.25f : 0.6f;
        if (damage.Sender != null) FaceTowards(damage.Sender.Position);
    }

    /// <summary>
    /// The health check, run on every update: at zero health or below, a living character runs the death
    /// steps (drop the held weapons, clear the camera's target lock, mark dead) and then tells the
    /// death handlers on its object.
    /// </summary>
    public void CheckHealth()
    {
        if (CurrentHealth > 0 || IsDead) return;
        DropWeapons();
        Camera?.ClearLock();
        IsDead = true;
        foreach (var h in _deathHandlers) h.OnMeleeDeath(this);
    }

    private void DropWeapons()
    {
        foreach (var w in HeldWeapons)
        {
            if (w == null || !w.IsAlive) continue;
            var t = w.Transform;
            var at = t.Position;
            t.SetParent(null, keepWorld: true);
            // Laid flat on the ground beside the body.
            t.SetPositionAndRotation(new Vector3(at.X, Transform.Position.Y + 0.05f, at.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        }
        HeldWeapons.Clear();
    }

    private void FaceTowards(Vector3 point)
    {
        var d = point - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-4f) SetYaw(MathUtil.YawOf(d));
    }
}
