using System.Globalization;
using Pumpkin.Engine;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game;

/// <summary>Shows the followed car's speed ("42 km/h") in a text, rewritten only when the whole number changes.</summary>
public sealed class Speedometer : Component
{
    private int _shown = -1;

    public VehicleCamera? Camera;

    public Text? Label;

    private VehicleController? _car;
    private Transform? _carTransform;

    protected override void LateUpdate()
    {
        if (Camera?.Target != _carTransform)
        {
            _carTransform = Camera?.Target;
            _car = _carTransform?.GameObject.GetComponent<VehicleController>();
        }
        if (_car == null || Label == null) return;
        int kmh = (int)MathF.Round(_car.CurrentSpeed);
        if (kmh == _shown) return;
        _shown = kmh;
        Label.Value = kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
    }
}
