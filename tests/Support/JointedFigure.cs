using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Tests.Support;

/// <summary>The small figure the posing tests pose: named parts in the layout every character rig uses.</summary>
public static class JointedFigure
{
    /// <summary>
    /// A figure facing +Z in <paramref name="engine"/>'s active scene: a body pivot at the feet holding
    /// torso, head, arms and legs hanging from their joints.
    /// </summary>
    public static GameObject Build(GameEngine engine)
    {
        var root = engine.CreateObject("Figure");
        var body = engine.CreateObject("Body", root.Transform);
        var torso = engine.CreateObject("Torso", body.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        engine.CreateObject("Head", torso.Transform).Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        engine.CreateObject("ArmL", torso.Transform).Transform.LocalPosition = new Vector3(-0.3f, 0.5f, 0f);
        engine.CreateObject("ArmR", torso.Transform).Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0f);
        engine.CreateObject("LegL", body.Transform).Transform.LocalPosition = new Vector3(-0.12f, 0.9f, 0f);
        engine.CreateObject("LegR", body.Transform).Transform.LocalPosition = new Vector3(0.12f, 0.9f, 0f);
        return root;
    }
}
