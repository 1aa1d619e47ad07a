using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Packages.Minimap;

/// <summary>
/// A flat rectangle of the world drawn under the dots (a street, a building's footprint), in world metres
/// on the ground plane: <paramref name="Centre"/> is (x, z), <paramref name="Size"/> its extent along x and z.
/// </summary>
public readonly record struct MapArea(Vector2 Centre, Vector2 Size, Color Color);
