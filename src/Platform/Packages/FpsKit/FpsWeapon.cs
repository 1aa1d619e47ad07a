using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// One gun of the rig, on its own object (the visible model, a child of the view). While it is the
/// inventory's current gun it fires on the left mouse button or the right trigger, reloads on the reload key (R
/// unless remapped) or the West button (and by itself on an empty trigger pull), kicks the view, flashes its muzzle and plays
/// its shot. Each pellet is a ray from the view along the aim, spread inside the gun's cone.
/// </summary>
public sealed class FpsWeapon : Component
{
    private GunMagazine? _magazine;
    private float _flashLeft;
    private int _flashFrames = -1;
    private bool _triggerWasDown;
    private float _kick;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;

    /// <summary>The gun's tuning.</summary>
    public GunStats Stats = new();

    /// <summary>The player owns this gun and may switch to it.</summary>
    public bool IsOwned;

    /// <summary>The muzzle flash object (inactive between shots), or null.</summary>
    public GameObject? MuzzleFlash;

    /// <summary>Layers the bullets can hit (all by default).</summary>
    public int HitMask = ~0;

    /// <summary>Metres the gun jumps back in the hand at a shot of full kick (then it settles).</summary>
    public float KickBack = 0.07f;

    /// <summary>Degrees the muzzle jumps up at a shot of full kick.</summary>
    public float KickPitch = 9f;

    /// <summary>How far the gun is kicked now, 0 (at rest) to 1.</summary>
    public float Kick => _kick;

    /// <summary>Set by the inventory that holds the gun.</summary>
    public WeaponInventory? Inventory { get; internal set; }

    public GunMagazine Magazine => _magazine ??= new GunMagazine(Stats);

    /// <summary>Shots fired so far (each may hold several pellets).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised at every shot with the gun (a sound player pitches the shot by <see cref="GunStats.SoundPitch"/>).</summary>
    public event Action<FpsWeapon>? Fired;

    /// <summary>Raised when a reload starts.</summary>
    public event Action<FpsWeapon>? ReloadStarted;

    /// <summary>The HUD text of the rounds ("12 / 60").</summary>
    public string AmmoText => $"{Magazine.Rounds} / {Magazine.Reserve}";

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected override void OnDisable()
    {
        _kick = 0f;
        if (GameObject.IsAlive) Pose(0f);
        _magazine?.CancelReload();
        if (MuzzleFlash is { IsAlive: true }) MuzzleFlash.SetActive(false);
        _flashLeft = 0f;
        _flashFrames = -1;
    }

    protected override void Update()
    {
        var time = Engine.Time;
        if (time.TimeScale <= 0f) return;
        float dt = time.DeltaTime;
        var mag = Magazine;
        mag.Tick(dt);
        Settle(dt);
        if (_flashFrames >= 0)
        {
            // Shown for its time but for at least two drawn frames, so a slow frame cannot swallow it.
            _flashLeft -= dt;
            if (++_flashFrames >= 2 && _flashLeft <= 0f)
            {
                _flashFrames = -1;
                if (MuzzleFlash is { IsAlive: true }) MuzzleFlash.SetActive(false);
            }
        }
        if (Inventory == null || Inventory.Current != this) return;

        var input = Engine.Input;
        if (input.GetKeyDown(PlayAction.Reload) || input.GetGamepadButtonDown(GamepadButton.West)) StartReload();
        // A press on a button of the screen (the pointer freed to reach the HUD) is not a shot.
        bool mouse = input.GetMouseButton(MouseButton.Left) && !Engine.Ui.IsPointerOverUi;
        bool down = mouse || input.GetAxis(GamepadAxis.RightTrigger) > 0.5f || Inventory.ExternalFire;
        bool pressed = down && (!_triggerWasDown || (mouse && input.GetMouseButtonDown(MouseButton.Left)));
        _triggerWasDown = down;
        if (!down || !Inventory.InputAllowed) return;
        if (Stats.Automatic || pressed) TryFire();
    }

    /// <summary>Starts a reload when it helps; true if one started.</summary>
    public bool StartReload()
    {
        if (!Magazine.TryReload()) return false;
        ReloadStarted?.Invoke(this);
        return true;
    }

    /// <summary>Fires one shot now if the magazine and cooldown allow; an empty magazine starts a reload instead.</summary>
    public bool TryFire()
    {
        var mag = Magazine;
        if (!mag.CanFire)
        {
            if (mag.Rounds == 0) StartReload();
            return false;
        }
        mag.TryFire();
        ShotsFired++;
        var aim = Inventory?.Aim ?? Transform;
        for (int p = 0; p < Math.Max(1, Stats.Pellets); p++) FirePellet(aim.Position, SpreadDirection(aim));
        Inventory?.Controller?.AddRecoil(Stats.RecoilDegrees);
        // The hand kicks harder the harder the gun climbs: a pistol jumps a little, a sniper a lot.
        _kick = MathF.Min(1f, _kick + 0.35f + Stats.RecoilDegrees * 0.08f);
        if (MuzzleFlash is { IsAlive: true })
        {
            // Each flash turned and sized afresh, so a burst never shows the same star twice.
            var random = Engine.Random;
            MuzzleFlash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Range(0f, MathF.Tau));
            MuzzleFlash.Transform.LocalScale = new Vector3(random.Range(0.8f, 1.25f));
            MuzzleFlash.SetActive(true);
            _flashLeft = 0.06f;
            _flashFrames = 0;
        }
        Fired?.Invoke(this);
        return true;
    }

    /// <summary>The kicked gun eases back into the hand: quickly at first, then gently.</summary>
    private void Settle(float dt)
    {
        if (_kick <= 0f) return;
        _kick = MathF.Max(0f, _kick - dt * (3f + _kick * 9f));
        Pose(_kick * _kick * (3f - 2f * _kick));
    }

    private void Pose(float k)
    {
        Transform.LocalPosition = _restPosition - Vector3.UnitZ * (KickBack * k) + Vector3.UnitY * (KickBack * 0.25f * k);
        Transform.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -KickPitch * k * MathUtil.Deg2Rad);
    }

    /// <summary>Casts one pellet's ray and resolves what it hits; true on a hit.</summary>
    public bool FirePellet(Vector3 origin, Vector3 direction)
    {
        direction = Vector3.Normalize(direction);
        if (!Engine.Physics.Raycast(origin, direction, out var ray, Stats.Range, HitMask, hitTriggers: false)) return false;
        var hit = new BulletHit(ray.Collider, ray.Point, ray.Normal, direction, ray.Distance, this);
        BulletHits.Resolve(hit, Stats.Impulse, Stats.Damage, Inventory?.HitHandlers ?? [], Inventory?.Sparks);
        return true;
    }

    private Vector3 SpreadDirection(Transform aim)
    {
        var fwd = aim.Forward;
        if (Stats.SpreadDegrees <= 0f) return fwd;
        var disc = Engine.Random.InsideUnitCircle() * MathF.Tan(Stats.SpreadDegrees * MathUtil.Deg2Rad);
        return Vector3.Normalize(fwd + aim.Right * disc.X + aim.Up * disc.Y);
    }
}
