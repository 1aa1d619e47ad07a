using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>Writes every contact callback into a shared journal as "object:kind:other".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Journal { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}:enter:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}:exit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision) => Journal.Add($"{Name}:collide:{collision.GameObject.Name}");
}

/// <summary>Small builders for physics fixtures: objects placed first, then given colliders, as templates do.</summary>
internal static class PhysicsScene
{
    public static GameObject Place(this GameEngine engine, string name, Vector3 position, int layer = 0)
    {
        var go = engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        return go;
    }

    public static BoxCollider Box(this GameEngine engine, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
        => engine.Place(name, position, layer).AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });

    public static SphereCollider Ball(this GameEngine engine, string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
        => engine.Place(name, position, layer).AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });

    /// <summary>A 20 × 1 × 20 static floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(this GameEngine engine, int layer = 0)
        => engine.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: layer);

    public static ContactLog Log(this Component c, List<string> journal)
        => c.GameObject.AddComponent<ContactLog>(l => l.Journal = journal);

    /// <summary>Moves an object by <paramref name="step"/> each frame for <paramref name="frames"/> frames, as game code would.</summary>
    public static void Walk(this GameEngine engine, GameObject go, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            go.Transform.Position += step;
            engine.Step();
        }
    }

    /// <summary>A closed box mesh (outward-facing triangles) of the given size centred on the origin.</summary>
    public static (Vector3[] Vertices, int[] Indices) BoxMesh(Vector3 size)
    {
        var h = size / 2;
        Vector3[] v =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        int[] i =
        [
            0, 2, 1, 0, 3, 2, // back (-Z)
            4, 5, 6, 4, 6, 7, // front (+Z)
            0, 4, 7, 0, 7, 3, // left (-X)
            1, 2, 6, 1, 6, 5, // right (+X)
            3, 7, 6, 3, 6, 2, // top (+Y)
            0, 1, 5, 0, 5, 4, // bottom (-Y)
        ];
        return (v, i);
    }
}
