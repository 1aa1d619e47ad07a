using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Gameplay;

/// <summary>
/// The level's shared hit feedback: a pool of dark-red drops that fly from wounds and lie on the road a
/// moment, the fallen that stay a while after the level takes them away, and the audio source the hit
/// sounds come from. Every scene where zombies are hit has one.
/// </summary>
public static class HitFeedback
{
    private static readonly Material Blood = new(Color.FromHex("#7A1414"), "Blood");

    public static HitEffects Build(Scene scene)
    {
        var go = scene.CreateObject(nameof(HitEffects));
        go.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var blood = go.AddComponent<ParticleBurst>(p =>
        {
            p.Material = Blood;
            p.Capacity = 96;
            p.Lifetime = 1.4f;
            p.Size = 0.1f;
        });
        var bodies = go.AddComponent<BodyField>();
        return go.AddComponent<HitEffects>(h => { h.Blood = blood; h.BloodPerHit = 10; h.Bodies = bodies; });
    }
}
