using Pumpkin.Engine;

namespace Pumpkin.Packages.FpsKit;

/// <summary>
/// Shows the gun in hand and its rounds ("Rifle  24 / 120", "Rifle  reloading") in a text widget,
/// rewriting the text only in frames where something changed.
/// </summary>
public sealed class AmmoDisplay : Component
{
    private int _rounds = -1, _reserve = -1, _slot = -2;
    private bool _reloading;

    public WeaponInventory? Inventory;

    public Text? Label;

    protected override void LateUpdate()
    {
        if (Inventory == null || Label == null) return;
        var w = Inventory.Current;
        if (w == null)
        {
            if (_slot != -1) Label.Value = "";
            _slot = -1;
            return;
        }
        var m = w.Magazine;
        if (Inventory.CurrentSlot == _slot && m.Rounds == _rounds && m.Reserve == _reserve && m.IsReloading == _reloading) return;
        _slot = Inventory.CurrentSlot;
        _rounds = m.Rounds;
        _reserve = m.Reserve;
        _reloading = m.IsReloading;
        Label.Value = _reloading ? $"{w.Stats.Name}  reloading" : $"{w.Stats.Name}  {_rounds} / {_reserve}";
    }
}
