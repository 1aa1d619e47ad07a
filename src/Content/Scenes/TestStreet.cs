using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using static Pumpkin.Content.Gameplay.StreetPoles;
using static Pumpkin.Content.Gameplay.Town;

namespace Pumpkin.Content.Scenes;

/// <summary>
/// A small crossroads in the house style for the zombie test: asphalt with centre dashes, kerbs and
/// pavements, grass, four corner houses with lit windows and pumpkins on the steps, street poles with
/// lamps and a few trees. The ground is walkable; houses, poles and trees are obstacles.
/// </summary>
internal static class TestStreet
{
    public const float Size = 50f;

    public static void Build(Scene scene)
    {
        var street = scene.CreateObject("Street");
        var ground = scene.CreateObject("Ground", street.Transform);
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<NavWalkable>(w => { w.Size = new Vector3(Size, 0.2f, Size); w.Center = new Vector3(0, -0.1f, 0); });
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(Size, 0.2f, Size); c.Center = new Vector3(0, -0.1f, 0); });

        Slab(street, "Grass", Grass, new Vector3(0, -0.02f, 0), new Vector3(Size, 0.04f, Size));
        foreach (bool alongZ in new[] { true, false })
        {
            var across = alongZ ? new Vector3(1, 0, 0) : new Vector3(0, 0, 1);
            var along = alongZ ? new Vector3(0, 0, 1) : new Vector3(1, 0, 0);
            Vector3 Size3(float a, float h, float l) => across * a + Vector3.UnitY * h + along * l;
            Slab(street, "Pavement", Pavement, new Vector3(0, 0.04f, 0), Size3(14f, 0.08f, Size));
            Slab(street, "Road", Asphalt, new Vector3(0, 0.05f, 0), Size3(8f, 0.1f, Size));
            foreach (float side in new[] { -1f, 1f })
                Slab(street, "Kerb", Kerb, across * side * 4.1f + new Vector3(0, 0.08f, 0), Size3(0.2f, 0.16f, Size));
            for (float d = -Size / 2 + 2f; d < Size / 2; d += 4f)
                if (MathF.Abs(d) > 5f) Slab(street, "Dash", Dash, along * d + new Vector3(0, 0.101f, 0), Size3(0.15f, 0.005f, 1.6f));
        }

        int i = 0;
        foreach (var corner in new[] { new Vector3(-15, 0, 15), new Vector3(15, 0, 15), new Vector3(-15, 0, -15), new Vector3(15, 0, -15) })
            House(scene, street, corner, Walls[i++ % Walls.Length]);
        foreach (var p in new[] { new Vector3(-5, 0, -16), new Vector3(5, 0, -8), new Vector3(-5, 0, 9), new Vector3(5, 0, 17) })
            StreetPole(scene, street, p);
        foreach (var p in new[] { new Vector3(-9, 0, -7), new Vector3(9, 0, 7), new Vector3(-22, 0, 4), new Vector3(21, 0, -5) })
            Tree(scene, street, p);
    }

    private static void House(Scene scene, GameObject street, Vector3 at, Material wall)
    {
        var house = scene.CreateObject("House", street.Transform);
        house.Transform.Position = at;
        var size = new Vector3(9f, 6f, 9f);
        Slab(house, "Walls", wall, new Vector3(0, size.Y / 2, 0), size);
        Slab(house, "Roof", Roof, new Vector3(0, size.Y + 0.4f, 0), new Vector3(size.X + 0.8f, 0.8f, size.Z + 0.8f));
        house.AddComponent<NavObstacle>(o => { o.Size = size; o.Center = new Vector3(0, size.Y / 2, 0); });
        house.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0, size.Y / 2, 0); });
        // Windows and a pumpkin face the crossroads.
        var toRoad = new Vector3(-MathF.Sign(at.X), 0, -MathF.Sign(at.Z));
        foreach (var (face, side) in new[] { (new Vector3(toRoad.X, 0, 0), new Vector3(0, 0, 1)), (new Vector3(0, 0, toRoad.Z), new Vector3(1, 0, 0)) })
            foreach (float y in new[] { 1.6f, 4.2f })
                foreach (float s in new[] { -2.2f, 2.2f })
                    Slab(house, "Window", DayWindow, face * (size.X / 2 + 0.01f) + side * s + Vector3.UnitY * y,
                        Vector3.Abs(side) * 1.2f + Vector3.UnitY * 1.1f + Vector3.Abs(face) * 0.05f);
        var pumpkin = scene.CreateObject("Pumpkin", house.Transform);
        pumpkin.Transform.LocalPosition = new Vector3(toRoad.X * (size.X / 2 + 0.5f), 0.25f, toRoad.Z * 1.5f);
        pumpkin.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.6f);
        pumpkin.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere; r.Material = PumpkinSkin; });
    }

    private static void StreetPole(Scene scene, GameObject street, Vector3 at)
    {
        var pole = scene.CreateObject("StreetPole", street.Transform);
        pole.Transform.Position = at;
        Piece(pole, Mesh.Cylinder, Pole, new Vector3(0, 2.25f, 0), new Vector3(0.15f, 4.5f, 0.15f));
        Piece(pole, Mesh.Cube, Pole, new Vector3(-MathF.Sign(at.X) * 0.6f, 4.5f, 0), new Vector3(1.3f, 0.1f, 0.1f));
        Piece(pole, Mesh.Sphere, Lamp, new Vector3(-MathF.Sign(at.X) * 1.2f, 4.35f, 0), new Vector3(0.4f, 0.3f, 0.4f));
        pole.AddComponent<NavObstacle>(o => { o.Size = new Vector3(0.3f, 4.5f, 0.3f); o.Center = new Vector3(0, 2.25f, 0); });
    }

    private static void Tree(Scene scene, GameObject street, Vector3 at)
    {
        var tree = scene.CreateObject("Tree", street.Transform);
        tree.Transform.Position = at;
        Piece(tree, Mesh.Cylinder, Bark, new Vector3(0, 1.2f, 0), new Vector3(0.35f, 2.4f, 0.35f));
        Piece(tree, Mesh.Sphere, Leaves, new Vector3(0, 3.2f, 0), new Vector3(2.6f, 2.4f, 2.6f));
        Piece(tree, Mesh.Sphere, Leaves, new Vector3(0.5f, 4.1f, 0.2f), new Vector3(1.6f, 1.5f, 1.6f));
        tree.AddComponent<NavObstacle>(o => { o.Size = new Vector3(0.6f, 3f, 0.6f); o.Center = new Vector3(0, 1.5f, 0); });
    }
}
