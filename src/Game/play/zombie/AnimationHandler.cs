using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Scene-wide zombie data of a gameplay scene: the names of the zombie controller's parameters and the
/// damage of each gun.
/// </summary>
public sealed class AnimationHandler : Component
{
    /// <summary>Names of the zombie controller's boolean parameters.</summary>
    public AnimationNames Anim = new();

    /// <summary>Damage of one bullet hit of each gun, indexed by <see cref="GameManager.WeaponNo"/>.</summary>
    public float[] WeaponDamage = [];

    /// <summary>The handler of the scene that is loaded, set when the component is created.</summary>
    public static AnimationHandler? Instance;

    protected override void Awake() => Instance = this;

    internal static void ResetForTests() => Instance = null;
}
