using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Packages.Vehicles;

namespace Pumpkin.Game;

/// <summary>
/// Frees a stuck car by putting it back on the road: at the nearest point of the middle of the nearest
/// road piece of the level (<c>Roads</c> of the scene controller), set back <see cref="SetBack"/> metres
/// from where it was held, facing along the road the way it faced, or the other way when something
/// stands right in front there. Without roads the vehicle controller's own backing off is copied.
/// </summary>
public sealed class CarRescue : Component, IVehicleStuckHandler
{
    /// <summary>Metres the car is set back along the road from the point nearest to where it stuck.</summary>
    public float SetBack = 3f;

    /// <summary>Metres kept from the ends of a road piece (the town's edge walls stand there).</summary>
    public float EndMargin = 8f;

    /// <summary>Layers that count as something in the way of the freed car.</summary>
    public int BlockMask = ~0;

    /// <summary>Times this car was put back on a road.</summary>
    public int PutBack { get; private set; }

    public void OnVehicleStuck(VehicleController car)
    {
        var at = car.Transform.Position;
        var fwd = car.Transform.Forward;
        fwd.Y = 0f;
        if (!NearestRoadSpot(at, out var spot, out var along))
        {
            car.Place(at - Vector3.Normalize(fwd + new Vector3(1e-4f, 0, 0)) * 2.5f + Vector3.UnitY * 0.3f, car.Model.Heading);
            return;
        }
        var facing = Vector3.Dot(along, fwd) >= 0f ? along : -along;
        // Set back from whatever held it, which was ahead when the pedal was down and behind in reverse.
        var push = car.Throttle >= 0f ? facing : -facing;
        spot -= push * SetBack;
        var lift = Vector3.UnitY * 0.4f;
        if (Engine.Physics.Raycast(spot + lift, facing, out _, 6f, BlockMask)) facing = -facing;
        car.Place(spot + lift, MathUtil.YawOf(facing));
        PutBack++;
    }

    private bool NearestRoadSpot(Vector3 at, out Vector3 spot, out Vector3 along)
    {
        spot = default;
        along = Vector3.UnitZ;
        var roads = SceneHandler.Instance?.Roads;
        if (roads == null) return false;
        float best = float.PositiveInfinity;
        foreach (var road in roads)
        {
            if (road == null || !road.ActiveInHierarchy) continue;
            var collider = road.GetComponent<Collider>();
            if (collider == null) continue;
            var (min, max) = collider.Bounds;
            var size = max - min;
            if (size.X <= 0f && size.Z <= 0f) continue;
            bool alongZ = size.Z >= size.X;
            var center = (min + max) / 2f;
            // The middle line of the piece, kept short of its ends.
            float lo = (alongZ ? min.Z : min.X) + EndMargin, hi = (alongZ ? max.Z : max.X) - EndMargin;
            if (lo > hi) lo = hi = alongZ ? center.Z : center.X;
            var p = alongZ
                ? new Vector3(center.X, max.Y, Math.Clamp(at.Z, lo, hi))
                : new Vector3(Math.Clamp(at.X, lo, hi), max.Y, center.Z);
            float d = Vector3.DistanceSquared(p with { Y = 0f }, at with { Y = 0f });
            if (d >= best) continue;
            best = d;
            spot = p;
            along = alongZ ? Vector3.UnitZ : Vector3.UnitX;
        }
        return best < float.PositiveInfinity;
    }
}
