using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Content.Gameplay;

/// <summary>What a built town hands to the scene: its road pieces, the ground's size, and its streets and buildings as the map draws them.</summary>
public sealed record TownParts(GameObject[] Roads, float HalfSize, MapArea[] MapAreas);

/// <summary>
/// The small autumn town every gameplay scene stands in: a three-by-three grid of streets with kerbs,
/// pavements and centre dashes on grass, houses with lit windows and pumpkins on the steps, trees, and
/// street poles with lamps. The road pieces carry mesh colliders (the scene controller makes them
/// non-convex once the level runs); the ground is walkable and everything standing on it is an obstacle.
/// The layout is fixed so every play of a level looks the same.
/// </summary>
public static class Town
{
    public const float HalfSize = 60f;
    public const float RoadWidth = 8f;

    /// <summary>Pavement beside the asphalt on each side of a street, the kerb along its road edge.</summary>
    internal const float PavementWidth = 3f, KerbWidth = 0.2f;

    /// <summary>Street centre lines, on both axes.</summary>
    public static readonly float[] Streets = [-32f, 0f, 32f];

    // The house palette, shared with the small test street.
    internal static readonly Material Asphalt = Material.FromHex("#3A3A40", "Asphalt");
    internal static readonly Material Kerb = Material.FromHex("#9A9691", "Kerb");
    internal static readonly Material Pavement = new(Color.FromHex("#9A9691").Scaled(1.12f), "Pavement");
    internal static readonly Material Grass = Material.FromHex("#5E8C3A", "Grass");
    internal static readonly Material Dash = Material.FromHex("#E8D9B5", "Road dash");
    internal static readonly Material Roof = Material.FromHex("#4A3B36", "Roof");
    internal static readonly Material Window = Material.Emissive(Color.FromHex("#FFC46B"), "Window");

    /// <summary>Glass by daylight: the rooms are dark and the pane takes a little of the sky, so nothing glows at noon.</summary>
    internal static readonly Material DayWindow = Material.FromHex("#5E7C92", "Window by day");
    internal static readonly Material Door = Material.FromHex("#4A3B36", "Door");
    internal static readonly Material Bark = Material.FromHex("#5A4030", "Bark");
    internal static readonly Material Leaves = new(Color.FromHex("#5E8C3A").Scaled(0.8f), "Leaves");
    internal static readonly Material AutumnLeaves = Material.FromHex("#C9782E", "Autumn leaves");
    internal static readonly Material PumpkinSkin = Material.FromHex("#FF7A1A", "Pumpkin");
    // The map's street and building colours: lighter streets on the map's dark ground, buildings between.
    private static readonly Color MapStreet = Color.FromHex("#6A6575");
    private static readonly Color MapBuilding = Color.FromHex("#433B4F");

    internal static readonly Material[] Walls =
    [
        Material.FromHex("#A5553A", "Brick"), Material.FromHex("#3F7F86", "Teal"), Material.FromHex("#E8D9B5", "Cream"),
    ];

    /// <param name="litWindows">Windows glow with the lamps inside (dusk and night); by day they are plain glass.</param>
    public static TownParts Build(Scene scene, bool knockablePoles, bool litWindows = false)
    {
        var window = litWindows ? Window : DayWindow;
        var town = scene.CreateObject("Town");
        var ground = scene.CreateObject("Ground", town.Transform);
        ground.Layer = GameLayers.Ground;
        var groundSize = new Vector3(HalfSize * 2, 0.2f, HalfSize * 2);
        ground.AddComponent<NavWalkable>(w => { w.Size = groundSize; w.Center = new Vector3(0, -0.1f, 0); });
        ground.AddComponent<BoxCollider>(c => { c.Size = groundSize; c.Center = new Vector3(0, -0.1f, 0); });
        Slab(town, "Grass", Grass, new Vector3(0, -0.02f, 0), new Vector3(HalfSize * 2, 0.04f, HalfSize * 2));

        Edges(scene, town);

        var roads = new List<GameObject>();
        var map = new List<MapArea>();
        var roadParent = scene.CreateObject("Roads", town.Transform);
        foreach (float c in Streets)
        {
            map.Add(new MapArea(new Vector2(c, 0), new Vector2(RoadWidth, HalfSize * 2), MapStreet));
            map.Add(new MapArea(new Vector2(0, c), new Vector2(HalfSize * 2, RoadWidth), MapStreet));
            roads.Add(Road(scene, roadParent, new Vector3(c, 0, 0), alongZ: true));
            roads.Add(Road(scene, roadParent, new Vector3(0, 0, c), alongZ: false));
        }

        var buildings = scene.CreateObject("Buildings", town.Transform);
        int n = 0;
        // Houses line every block, facing the nearest street.
        float[] blocks = [-46f, -16f, 16f, 46f];
        foreach (float bx in blocks)
            foreach (float bz in blocks)
            {
                bool outer = MathF.Abs(bx) > 40f || MathF.Abs(bz) > 40f;
                var size = outer ? new Vector3(9f, 5f + (n % 3), 9f) : new Vector3(11f, 6f + (n % 2) * 2f, 10f);
                House(scene, buildings, new Vector3(bx, 0, bz), size, Walls[n % Walls.Length], window, n);
                map.Add(new MapArea(new Vector2(bx, bz), new Vector2(size.X, size.Z), MapBuilding));
                n++;
            }

        var props = scene.CreateObject("Props", town.Transform);
        int t = 0;
        foreach (float bx in blocks)
            foreach (float bz in blocks)
            {
                if ((t++ % 2) == 0) continue;
                Tree(scene, props, new Vector3(bx + 7.5f, 0, bz - 7.5f), autumn: t % 3 == 0);
            }
        foreach (float s in Streets)
            for (float d = -52f; d <= 52f; d += 16f)
            {
                if (IsNearCrossing(d)) continue;
                StreetPoles.Place(scene, props, new Vector3(s + RoadWidth / 2 + 1.4f, 0, d), knockablePoles);
                StreetPoles.Place(scene, props, new Vector3(d + 8f, 0, s - RoadWidth / 2 - 1.4f), knockablePoles);
            }
        return new TownParts(roads.ToArray(), HalfSize, map.ToArray());
    }

    /// <summary>
    /// Walls nobody sees round the ground, so that nothing walks, is shoved or drives off the edge of the
    /// world. They stand just outside the ground, so the navigation surface keeps its full size.
    /// </summary>
    private static void Edges(Scene scene, GameObject town)
    {
        const float height = 12f, thickness = 1f;
        var edges = scene.CreateObject("Edges", town.Transform);
        edges.Layer = GameLayers.Ground;
        float offset = HalfSize + thickness / 2;
        float length = HalfSize * 2 + thickness * 2;
        foreach (var (name, center, size) in new[]
        {
            ("North", new Vector3(0, height / 2, offset), new Vector3(length, height, thickness)),
            ("South", new Vector3(0, height / 2, -offset), new Vector3(length, height, thickness)),
            ("East", new Vector3(offset, height / 2, 0), new Vector3(thickness, height, length)),
            ("West", new Vector3(-offset, height / 2, 0), new Vector3(thickness, height, length)),
        })
            edges.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = center; });
    }

    private static bool IsNearCrossing(float d)
    {
        foreach (float s in Streets)
            if (MathF.Abs(d - s) < RoadWidth) return true;
        return false;
    }

    /// <summary>One straight street across the town: asphalt with a mesh collider, kerbs, pavements and dashes.</summary>
    private static GameObject Road(Scene scene, GameObject parent, Vector3 center, bool alongZ)
    {
        var across = alongZ ? Vector3.UnitX : Vector3.UnitZ;
        var along = alongZ ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 Size3(float a, float h, float l) => across * a + Vector3.UnitY * h + along * l;
        float length = HalfSize * 2;

        var road = scene.CreateObject(alongZ ? "RoadNS" : "RoadEW", parent.Transform);
        road.Transform.Position = center;
        road.Layer = GameLayers.Ground;
        var (verts, tris) = FlatQuad(Size3(RoadWidth, 0, length), 0.1f);
        road.AddComponent<MeshCollider>(m => { m.SetMesh(verts, tris); m.Convex = true; });
        Slab(road, "Asphalt", Asphalt, new Vector3(0, 0.05f, 0), Size3(RoadWidth, 0.1f, length));
        // Kerbs and pavements stop at the crossing streets' asphalt, so a crossing is one clear square of
        // road; the two streets' kerbs meet at its corners.
        foreach (var (from, to) in BlockSpans())
        {
            float mid = (from + to) / 2, span = to - from;
            foreach (float side in new[] { -1f, 1f })
            {
                Slab(road, "Pavement", Pavement, across * side * (RoadWidth / 2 + PavementWidth / 2) + along * mid + new Vector3(0, 0.04f, 0),
                    Size3(PavementWidth, 0.08f, span));
                Slab(road, "Kerb", Kerb, across * side * (RoadWidth / 2 + KerbWidth / 2) + along * mid + new Vector3(0, 0.08f, 0),
                    Size3(KerbWidth, 0.16f, span));
            }
        }
        for (float d = -HalfSize + 2f; d < HalfSize; d += 4f)
            if (!IsNearCrossing(d)) Slab(road, "Dash", Dash, along * d + new Vector3(0, 0.101f, 0), Size3(0.15f, 0.005f, 1.6f));
        return road;
    }

    /// <summary>The stretches of a street between the crossings, along it from the town's edge: each ends at a crossing street's asphalt.</summary>
    internal static IEnumerable<(float From, float To)> BlockSpans()
    {
        float from = -HalfSize;
        foreach (float s in Streets)
        {
            yield return (from, s - RoadWidth / 2);
            from = s + RoadWidth / 2;
        }
        yield return (from, HalfSize);
    }

    /// <summary>A flat rectangle facing up (its triangles wind so their normal is +Y), at height <paramref name="y"/>.</summary>
    private static (Vector3[] Vertices, int[] Indices) FlatQuad(Vector3 size, float y)
    {
        float hx = size.X / 2, hz = size.Z / 2;
        Vector3[] v = [new(-hx, y, -hz), new(-hx, y, hz), new(hx, y, hz), new(hx, y, -hz)];
        return (v, [0, 1, 2, 0, 2, 3]);
    }

    private static void House(Scene scene, GameObject parent, Vector3 at, Vector3 size, Material wall, Material window, int n)
    {
        var house = scene.CreateObject("House", parent.Transform);
        house.Transform.Position = at;
        Slab(house, "Walls", wall, new Vector3(0, size.Y / 2, 0), size);
        Slab(house, "Roof", Roof, new Vector3(0, size.Y + 0.35f, 0), new Vector3(size.X + 0.8f, 0.7f, size.Z + 0.8f));
        if (n % 2 == 0) Slab(house, "Chimney", Roof, new Vector3(size.X * 0.25f, size.Y + 1.2f, size.Z * 0.2f), new Vector3(0.8f, 1.6f, 0.8f));
        house.AddComponent<NavObstacle>(o => { o.Size = size; o.Center = new Vector3(0, size.Y / 2, 0); });
        house.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0, size.Y / 2, 0); });

        // Windows on all four sides, a door and a pumpkin on the side facing the nearest street.
        foreach (var face in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var side = new Vector3(MathF.Abs(face.Z), 0, MathF.Abs(face.X));
            float half = MathF.Abs(face.X) > 0 ? size.X / 2 : size.Z / 2;
            float width = MathF.Abs(face.X) > 0 ? size.Z : size.X;
            for (float y = 1.7f; y < size.Y - 0.8f; y += 2.4f)
                foreach (float s in new[] { -width * 0.28f, width * 0.28f })
                    Slab(house, "Window", window, face * (half + 0.01f) + side * s + Vector3.UnitY * y,
                        side * 1.3f + Vector3.UnitY * 1.1f + Vector3.Abs(face) * 0.05f);
        }
        var toStreet = NearestStreetDirection(at);
        float frontHalf = MathF.Abs(toStreet.X) > 0 ? size.X / 2 : size.Z / 2;
        Slab(house, "Door", Door, toStreet * (frontHalf + 0.02f) + new Vector3(0, 1.1f, 0),
            new Vector3(MathF.Abs(toStreet.Z), 0, MathF.Abs(toStreet.X)) * 1.2f + Vector3.UnitY * 2.2f + Vector3.Abs(toStreet) * 0.06f);
        var pumpkin = scene.CreateObject("Pumpkin", house.Transform);
        var sideways = new Vector3(toStreet.Z, 0, -toStreet.X);
        pumpkin.Transform.LocalPosition = toStreet * (frontHalf + 0.6f) + sideways * 1.4f + new Vector3(0, 0.25f, 0);
        pumpkin.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.6f);
        pumpkin.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere; r.Material = PumpkinSkin; });
    }

    private static Vector3 NearestStreetDirection(Vector3 at)
    {
        float bestX = Streets.MinBy(s => MathF.Abs(s - at.X)), bestZ = Streets.MinBy(s => MathF.Abs(s - at.Z));
        return MathF.Abs(bestX - at.X) < MathF.Abs(bestZ - at.Z)
            ? new Vector3(MathF.Sign(bestX - at.X), 0, 0)
            : new Vector3(0, 0, MathF.Sign(bestZ - at.Z));
    }

    private static void Tree(Scene scene, GameObject parent, Vector3 at, bool autumn)
    {
        var tree = scene.CreateObject("Tree", parent.Transform);
        tree.Transform.Position = at;
        var crown = autumn ? AutumnLeaves : Leaves;
        Piece(tree, Mesh.Cylinder, Bark, new Vector3(0, 1.2f, 0), new Vector3(0.35f, 2.4f, 0.35f));
        Piece(tree, Mesh.Sphere, crown, new Vector3(0, 3.2f, 0), new Vector3(2.6f, 2.4f, 2.6f));
        Piece(tree, Mesh.Sphere, crown, new Vector3(0.5f, 4.1f, 0.2f), new Vector3(1.6f, 1.5f, 1.6f));
        tree.AddComponent<NavObstacle>(o => { o.Size = new Vector3(0.6f, 3f, 0.6f); o.Center = new Vector3(0, 1.5f, 0); });
        tree.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 3f, 0.5f); c.Center = new Vector3(0, 1.5f, 0); });
    }

    internal static void Slab(GameObject parent, string name, Material material, Vector3 center, Vector3 size)
        => Piece(parent, Mesh.Cube, material, center, size, name);

    internal static void Piece(GameObject parent, Mesh mesh, Material material, Vector3 center, Vector3 size, string name = "Mesh")
    {
        var go = parent.Engine.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }
}
