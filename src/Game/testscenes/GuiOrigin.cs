using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Moves the immediate-mode GUI's layout origin while this object is active (so two panels do not overlap).</summary>
public sealed class GuiOrigin : Component
{
    public Vector2 Origin = new(10, 10);
    private Vector2 _before;

    protected override void OnEnable()
    {
        _before = Engine.Gui.Origin;
        Engine.Gui.Origin = Origin;
    }

    protected override void OnDisable() => Engine.Gui.Origin = _before;
}
