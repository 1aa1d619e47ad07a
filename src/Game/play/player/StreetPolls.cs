using System.Collections;
using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// On each street pole (with a rigid body): the pole stands fixed until something tagged "Player"
/// collides with it, then physics takes it over, it falls, and 3.5 seconds of game time later it is gone.
/// </summary>
public sealed class StreetPolls : Component
{
    private Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.IsKinematic = true;
        else Engine.Log.Error("Pole", $"\"{Name}\" has no rigid body; it can never fall.");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != "Player") return;
        if (_body != null) _body.IsKinematic = false;
        StartCoroutine(wait());
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(3.5f);
        GameObject.SetActive(false);
    }
}
