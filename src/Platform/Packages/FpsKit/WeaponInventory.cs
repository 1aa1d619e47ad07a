using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// The guns the rig carries, one per slot. When the scene starts it picks the first weapon
/// (<see cref="ChooseFirstWeapon"/>, which a game may override), shows that gun and hides the rest.
/// The number keys (<see cref="SlotKey"/>), the mouse wheel and the gamepad shoulders switch among owned
/// guns; a game that lets players rebind keys keeps the number keys out of reach. Collects the
/// rig's <see cref="IBulletHitHandler"/> components for its guns' hits.
/// </summary>
public class WeaponInventory : Component
{
    /// <summary>How many slots have a number key of their own.</summary>
    public const int KeyedSlots = 9;

    private IBulletHitHandler[] _hitHandlers = [];

    /// <summary>The number key that picks <paramref name="slot"/> (0 is key 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The slot has no key: below 0 or from <see cref="KeyedSlots"/> on.</exception>
    public static Key SlotKey(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, KeyedSlots);
        return Key.Alpha1 + slot;
    }

    /// <summary>The gun of each slot.</summary>
    public List<FpsWeapon> Weapons = new();

    /// <summary>Slot of the gun the player holds at the start.</summary>
    public int FirstWeapon;

    /// <summary>Where bullets leave from and aim along (the view); the inventory's own transform when null.</summary>
    public Transform? Aim;

    /// <summary>The rig's controller (for recoil), or null.</summary>
    public FpsController? Controller;

    /// <summary>The impact sparks, or null.</summary>
    public HitSparks? Sparks;

    /// <summary>Fire held on an on-screen button.</summary>
    public bool ExternalFire;

    /// <summary>False blocks firing (a menu is open).</summary>
    public bool InputAllowed = true;

    /// <summary>Slot of the gun in hand, or −1 before the start.</summary>
    public int CurrentSlot { get; private set; } = -1;

    public FpsWeapon? Current => CurrentSlot >= 0 && CurrentSlot < Weapons.Count ? Weapons[CurrentSlot] : null;

    public IReadOnlyList<IBulletHitHandler> HitHandlers => _hitHandlers;

    protected override void Awake()
    {
        var root = Transform.Root.GameObject;
        _hitHandlers = root.GetComponentsInChildren<IBulletHitHandler>(includeInactive: true);
        foreach (var w in Weapons)
            if (w != null) w.Inventory = this;
    }

    protected override void Start()
    {
        FirstWeapon = ChooseFirstWeapon(FirstWeapon);
        if (FirstWeapon < 0 || FirstWeapon >= Weapons.Count)
        {
            Engine.Log.Warning("FpsKit", $"First weapon slot {FirstWeapon} is not one of the {Weapons.Count} slots; slot 0 is used.");
            FirstWeapon = 0;
        }
        Equip(FirstWeapon, force: true);
    }

    /// <summary>Decides the start-up weapon slot; <paramref name="stored"/> is the scene's value. Runs first in start-up.</summary>
    protected virtual int ChooseFirstWeapon(int stored) => stored;

    /// <summary>Shows the gun of <paramref name="slot"/> and hides the others; false when the slot is empty or not owned (unless forced).</summary>
    public bool Equip(int slot, bool force = false)
    {
        if (slot < 0 || slot >= Weapons.Count || Weapons[slot] == null) return false;
        if (!force && !Weapons[slot].IsOwned) return false;
        CurrentSlot = slot;
        for (int i = 0; i < Weapons.Count; i++)
            Weapons[i]?.GameObject.SetActive(i == slot);
        return true;
    }

    protected override void Update()
    {
        if (Engine.Time.TimeScale <= 0f || Weapons.Count == 0) return;
        var input = Engine.Input;
        for (int i = 0; i < Math.Min(KeyedSlots, Weapons.Count); i++)
            if (input.GetKeyDown(SlotKey(i))) { Equip(i); return; }
        int step = input.MouseWheel > 0f || input.GetGamepadButtonDown(GamepadButton.RightShoulder) ? 1
            : input.MouseWheel < 0f || input.GetGamepadButtonDown(GamepadButton.LeftShoulder) ? -1 : 0;
        if (step != 0) Cycle(step);
    }

    /// <summary>Switches to the next owned gun in the direction of <paramref name="step"/>.</summary>
    public void Cycle(int step)
    {
        int n = Weapons.Count;
        for (int k = 1; k < n; k++)
        {
            int slot = ((CurrentSlot + step * k) % n + n) % n;
            if (Equip(slot)) return;
        }
    }
}
