using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// The zombie test's stand-in player: an orange post on the player layer with eyes at 1.65 m (its
/// first child, which zombies face). The move keys (WASD unless remapped) or the arrows walk it (houses and zombies are in the way); F and H deal a body hit or a head
/// shot to the nearest live zombie by the "TakeDamage" message, as a gun does; time eases back to
/// normal after a head shot's slow motion.
/// </summary>
public sealed class ZombieTestPlayer : Component
{
    public float Speed = 4.5f;
    public float BodyHit = 30f;
    public float Reach = 25f;

    private CharacterMover? _mover;

    protected override void Awake() => _mover = GetComponent<CharacterMover>();

    protected override void Update()
    {
        var input = Engine.Input;
        var move = new Vector3(input.ActionAxis(PlayAction.MoveLeft, PlayAction.MoveRight), 0f,
                               input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward));
        if (move.LengthSquared() > 0f)
        {
            move = Vector3.Normalize(move);
            // Houses and zombies stop the stand-in; the street's edge keeps it in.
            var step = move * Speed * Engine.Time.DeltaTime;
            if (_mover != null) _mover.Move(step); else Transform.Position += step;
            var p = Transform.Position;
            Transform.Position = new Vector3(Math.Clamp(p.X, -22f, 22f), p.Y, Math.Clamp(p.Z, -22f, 22f));
            Transform.Rotation = MathUtil.LookRotation(move, Vector3.UnitY);
        }
        if (input.GetKeyDown(Key.F)) Hit(head: false);
        if (input.GetKeyDown(Key.H)) Hit(head: true);

        // A head shot slows time; walk it back to normal over about a second of real time.
        var time = Engine.Time;
        if (time.TimeScale > 0f && time.TimeScale < 1f) time.TimeScale = MathF.Min(1f, time.TimeScale + time.UnscaledDeltaTime * 0.7f);
    }

    private void Hit(bool head)
    {
        LocationDamageForZombie? best = null;
        float bestDistance = Reach;
        foreach (var ai in Engine.FindAll<AiBhaviour>())
        {
            if (ai._HealthManager is not { CurrentHealth: > 0f }) continue;
            float d = Vector3.Distance(ai.Transform.Position, Transform.Position);
            if (d >= bestDistance) continue;
            foreach (var zone in ai.GetComponentsInChildren<LocationDamageForZombie>())
                if (zone.Head == head && (head || zone.Name == "Torso")) { best = zone; bestDistance = d; }
        }
        best?.GameObject.SendMessage("TakeDamage", BodyHit, SendMessageOptions.DontRequireReceiver);
    }
}
