using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>
/// Notices the bot getting nowhere with one zombie — a measure that should fall (the distance to it, its
/// health) has not fallen by a step for <c>patience</c> seconds — and then leaves that
/// zombie alone for <c>ignoreFor</c> seconds (an entry in the bot's list of zombies to leave), as a player would turn
/// to another. Times are the engine's real time.
/// </summary>
internal sealed class GiveUpWatch(double patience, double ignoreFor, float step)
{
    private GameObject? _target;
    private float _best;
    private double _since;

    public void Note(GameObject zombie, float measure, double now, Dictionary<GameObject, double> ignored)
    {
        if (zombie != _target || measure < _best - step)
        {
            _target = zombie;
            _best = measure;
            _since = now;
            return;
        }
        if (now - _since > patience)
        {
            ignored[zombie] = now + ignoreFor;
            _target = null;
        }
    }
}
