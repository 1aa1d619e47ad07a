using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Content.Demo;

/// <summary>
/// The motions of the plain figures of the engine demo and the animation test scene, a human one and a
/// zombie one, picked by the words of the state or clip name ("death", "wound", "run", "walk", "attack",
/// "skill", "idle"…), as those scenes' controllers and clip lists name them.
/// </summary>
public static class FigurePoses
{
    private const float Tau = MathF.PI * 2f;

    public static readonly PoseFunction Idle = (float t, ref BodyPose p) =>
    {
        float s = MathF.Sin(Tau * t);
        p.Torso = new Vector3(2f * s, 0f, 0f);
        p.Head = new Vector3(-s, 4f * MathF.Sin(Tau * t * 0.5f), 0f);
        p.ArmL = new Vector3(0f, 0f, -5f - 2f * s);
        p.ArmR = new Vector3(0f, 0f, 5f + 2f * s);
    };

    /// <summary>A second idle: looking around.</summary>
    public static readonly PoseFunction LookAround = (float t, ref BodyPose p) =>
    {
        Idle(t, ref p);
        p.Head = new Vector3(0f, 45f * MathF.Sin(Tau * t), 0f);
        p.Torso.Y = 10f * MathF.Sin(Tau * t);
    };

    public static readonly PoseFunction Walk = (float t, ref BodyPose p) => Stride(t, ref p, legs: 30f, arms: 25f, lean: 3f, bob: 0.04f);

    public static readonly PoseFunction Run = (float t, ref BodyPose p) =>
    {
        Stride(t, ref p, legs: 50f, arms: 55f, lean: 12f, bob: 0.08f);
        p.ArmL.X -= 20f;
        p.ArmR.X -= 20f;
    };

    /// <summary>Shuffling with both arms held forward.</summary>
    public static readonly PoseFunction ZombieWalk = (float t, ref BodyPose p) =>
    {
        float s = MathF.Sin(Tau * t);
        Stride(t, ref p, legs: 22f, arms: 0f, lean: 10f, bob: 0.03f);
        // The torso leans 10° forward: the arms rise past level to reach straight ahead.
        p.ArmL = new Vector3(-95f + 6f * s, 0f, -4f);
        p.ArmR = new Vector3(-95f - 6f * s, 0f, 4f);
        p.Head = new Vector3(8f, 0f, 12f);
    };

    /// <summary>Chasing: long strides, arms reaching forward.</summary>
    public static readonly PoseFunction ZombieRun = (float t, ref BodyPose p) =>
    {
        float s = MathF.Sin(Tau * t);
        Stride(t, ref p, legs: 45f, arms: 0f, lean: 20f, bob: 0.07f);
        p.ArmL = new Vector3(-102f + 10f * s, 0f, -6f);
        p.ArmR = new Vector3(-102f - 10f * s, 0f, 6f);
        p.Head = new Vector3(-10f, 0f, 6f);
    };

    /// <summary>Both arms raised high, then swiped down in front (impact around 0.45).</summary>
    public static readonly PoseFunction Swipe = (float t, ref BodyPose p) =>
    {
        float arm, torso;
        if (t < 0.35f) { float k = Easing.SmoothStep(t / 0.35f); arm = Mix(-85f, -155f, k); torso = Mix(0f, -12f, k); }
        else if (t < 0.5f) { float k = Easing.SmoothStep((t - 0.35f) / 0.15f); arm = Mix(-155f, -35f, k); torso = Mix(-12f, 25f, k); }
        else { float k = Easing.SmoothStep((t - 0.5f) / 0.5f); arm = Mix(-35f, -85f, k); torso = Mix(25f, 5f, k); }
        p.ArmL = new Vector3(arm, 0f, -8f);
        p.ArmR = new Vector3(arm, 0f, 8f);
        p.Torso = new Vector3(torso, 0f, 0f);
        p.Head = new Vector3(torso * -0.4f, 0f, 0f);
        p.LegL = new Vector3(-12f, 0f, 0f);
        p.LegR = new Vector3(10f, 0f, 0f);
        p.BodyOffset = new Vector3(0f, 0f, 0.25f * MathF.Sin(MathF.PI * Math.Clamp((t - 0.3f) / 0.5f, 0f, 1f)));
    };

    /// <summary>A sword swung across from the right shoulder to the left (impact around 0.45).</summary>
    public static readonly PoseFunction SwordSlash = (float t, ref BodyPose p) =>
    {
        float yaw, pitch, twist;
        if (t < 0.3f) { float k = Easing.SmoothStep(t / 0.3f); yaw = Mix(0f, 80f, k); pitch = Mix(-30f, -100f, k); twist = Mix(0f, 35f, k); }
        else if (t < 0.55f) { float k = Easing.SmoothStep((t - 0.3f) / 0.25f); yaw = Mix(80f, -70f, k); pitch = -95f; twist = Mix(35f, -40f, k); }
        else { float k = Easing.SmoothStep((t - 0.55f) / 0.45f); yaw = Mix(-70f, 0f, k); pitch = Mix(-95f, -30f, k); twist = Mix(-40f, 0f, k); }
        p.ArmR = new Vector3(pitch, yaw, 0f);
        p.ArmL = new Vector3(-20f, 0f, -15f);
        p.Torso = new Vector3(5f, twist, 0f);
        p.Head = new Vector3(0f, -twist * 0.5f, 0f);
        p.LegL = new Vector3(-15f, 0f, 0f);
        p.LegR = new Vector3(12f, 0f, 0f);
    };

    /// <summary>A sword raised over the head and brought straight down (impact around 0.5).</summary>
    public static readonly PoseFunction SwordOverhead = (float t, ref BodyPose p) =>
    {
        float arm, torso;
        if (t < 0.35f) { float k = Easing.SmoothStep(t / 0.35f); arm = Mix(-30f, -170f, k); torso = Mix(0f, -10f, k); }
        else if (t < 0.55f) { float k = Easing.SmoothStep((t - 0.35f) / 0.2f); arm = Mix(-170f, -45f, k); torso = Mix(-10f, 22f, k); }
        else { float k = Easing.SmoothStep((t - 0.55f) / 0.45f); arm = Mix(-45f, -30f, k); torso = Mix(22f, 0f, k); }
        p.ArmR = new Vector3(arm, 0f, 5f);
        p.ArmL = new Vector3(arm * 0.9f, 0f, -5f);
        p.Torso = new Vector3(torso, 0f, 0f);
        p.LegL = new Vector3(-18f, 0f, 0f);
        p.LegR = new Vector3(14f, 0f, 0f);
    };

    /// <summary>A spinning strike: the whole body turns once.</summary>
    public static readonly PoseFunction Spin = (float t, ref BodyPose p) =>
    {
        float k = Easing.SmoothStep(t);
        p.Body = new Vector3(0f, 360f * k, 0f);
        p.ArmR = new Vector3(-90f, 60f, 0f);
        p.ArmL = new Vector3(-60f, -40f, 0f);
        p.LegL = new Vector3(-10f, 0f, 0f);
        p.BodyOffset = new Vector3(0f, 0.1f * MathF.Sin(MathF.PI * t), 0f);
    };

    /// <summary>A recoil from a blow: torso and head thrown back, then recovered.</summary>
    public static readonly PoseFunction Hit = (float t, ref BodyPose p) =>
    {
        float k = MathF.Sin(MathF.PI * Math.Clamp(t * 1.4f, 0f, 1f));
        p.Torso = new Vector3(-22f * k, 0f, 6f * k);
        p.Head = new Vector3(-18f * k, 0f, 0f);
        p.ArmL = new Vector3(-30f * k, 0f, -25f * k);
        p.ArmR = new Vector3(-30f * k, 0f, 25f * k);
        p.BodyOffset = new Vector3(0f, 0f, -0.15f * k);
    };

    /// <summary>Falling backwards to lie on the ground; holds the end.</summary>
    public static readonly PoseFunction Death = (float t, ref BodyPose p) =>
    {
        float k = Easing.SmoothStep(t);
        p.Body = new Vector3(-88f * k, 0f, 0f);
        p.Torso = new Vector3(-10f * k, 0f, 0f);
        p.Head = new Vector3(-15f * k, 0f, 10f * k);
        p.ArmL = new Vector3(-150f * k, 0f, -30f * k);
        p.ArmR = new Vector3(-140f * k, 0f, 35f * k);
        p.LegL = new Vector3(-25f * k, 0f, 0f);
        p.LegR = new Vector3(-5f * k, 0f, 0f);
        p.BodyOffset = new Vector3(0f, 0.1f * k, 0f);
    };

    /// <summary>A person: arms swing with the stride, attacks are sword swings.</summary>
    public static readonly PoseTable Human = Words(new PoseTable("Human figure", Idle), zombie: false);

    /// <summary>A shuffler: arms held forward while walking and chasing, every attack a two-handed swipe.</summary>
    public static readonly PoseTable Zombie = Words(new PoseTable("Zombie figure", Idle), zombie: true);

    // The first row whose word the name holds wins, so "attack1" is the overhead before "attack" the slash.
    private static PoseTable Words(PoseTable table, bool zombie) => table
        .Containing(Death, "death", "die", "dead")
        .Containing(Hit, "wound", "hit", "hurt", "damage")
        .Containing(zombie ? ZombieRun : Run, "run", "chase", "sprint")
        .Containing(zombie ? ZombieWalk : Walk, "walk")
        .Containing(zombie ? Swipe : Spin, "skill", "spin")
        .Containing(zombie ? Swipe : SwordOverhead, "attack1", "overhead", "heavy")
        .Containing(zombie ? Swipe : SwordSlash, "attack", "slash", "swing", "combo")
        .Containing(LookAround, "idle1", "look");

    private static void Stride(float t, ref BodyPose p, float legs, float arms, float lean, float bob)
    {
        float s = MathF.Sin(Tau * t);
        p.LegL = new Vector3(-legs * s, 0f, 0f);
        p.LegR = new Vector3(legs * s, 0f, 0f);
        p.ArmL = new Vector3(arms * s, 0f, -4f);
        p.ArmR = new Vector3(-arms * s, 0f, 4f);
        p.Torso = new Vector3(lean, 4f * s, 0f);
        p.Head = new Vector3(-lean * 0.5f, -3f * s, 0f);
        p.BodyOffset = new Vector3(0f, bob * MathF.Abs(MathF.Sin(Tau * t)), 0f);
    }

    private static float Mix(float a, float b, float k) => a + (b - a) * k;
}
