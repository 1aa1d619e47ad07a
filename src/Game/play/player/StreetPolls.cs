using System.Collections;
using System.Numerics;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// On each street pole (with a rigid body): the pole stands fixed until something tagged "Player"
/// collides with it, then physics takes it over, it falls, and 3.5 seconds of game time later it is gone.
/// A car meets the pole as a collision; a player on foot or with a sword moves by code and meets no body,
/// so the pole also has a reach, a trigger a little wider than itself (<see cref="StreetPollReach"/>), and
/// walking into that counts as the same collision. A walker only brushes the pole, so it is given a shove
/// away from him to fall over.
/// </summary>
public sealed class StreetPolls : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Seconds of game time from the knock to the pole's removal.</summary>
    public const float FallTime = 3.5f;

    /// <summary>Speed (m/s) the top of the pole is given away from whoever knocked it.</summary>
    public float Shove = 1.5f;

    private Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.IsKinematic = true;
        else Engine.Log.Error("Pole", $"\"{Name}\" has no rigid body; it can never fall.");
    }

    protected override void OnCollisionEnter(Collision collision) => Knock(collision.GameObject);

    /// <summary>Something touched the pole: a "Player" knocks it over (once more restarts nothing already falling but a second countdown).</summary>
    public void Knock(GameObject other)
    {
        if (other.Tag != PlayerTag) return;
        if (_body != null)
        {
            _body.IsKinematic = false;
            var away = Transform.Position - other.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-6f)
            {
                var top = Transform.Position + new Vector3(0f, 4f, 0f);
                _body.AddForceAtPosition(Vector3.Normalize(away) * (_body.Mass * Shove), top);
            }
        }
        StartCoroutine(wait());
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(FallTime);
        GameObject.SetActive(false);
    }
}

/// <summary>
/// A street pole's reach: a trigger on a child of the pole, on the layer that meets only players, so
/// zombies walking by cost nothing. A player walking into it knocks the pole as a collision would.
/// </summary>
public sealed class StreetPollReach : Component
{
    private StreetPolls? _pole;

    protected override void Awake() => _pole = GetComponentInParent<StreetPolls>();

    protected override void OnTriggerEnter(Collider other) => _pole?.Knock(other.GameObject);
}
