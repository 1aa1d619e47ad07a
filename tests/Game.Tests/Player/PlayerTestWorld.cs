using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game.Tests.Player;

/// <summary>Small helpers for the player tests: a strict engine, frame stepping, and quick physics objects.</summary>
internal static class PlayerTestWorld
{
    public static GameEngine NewEngine() => new(new EngineOptions { Strict = true, Seed = 3 });

    public static void Step(this GameEngine engine, int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Frame(1f / 60f);
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> of real time.</summary>
    public static void RunFor(this GameEngine engine, float seconds) => engine.Run(seconds);

    public static GameObject Box(this GameEngine engine, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = engine.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return go;
    }
}
