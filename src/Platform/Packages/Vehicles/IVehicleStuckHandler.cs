namespace Pumpkin.Packages.Vehicles;

/// <summary>
/// Implemented by a component on a car's object that decides where a stuck car goes (back onto a road,
/// say). <see cref="VehicleController"/> calls each, in component order, when the pedal has been held for
/// <see cref="VehicleController.StuckSeconds"/> with the car all but still, and then does nothing of its own.
/// </summary>
public interface IVehicleStuckHandler
{
    void OnVehicleStuck(VehicleController car);
}
