using Pumpkin.Engine;

namespace Pumpkin.Game;

/// <summary>Keeps two groups of objects shown as the source object is active or not.</summary>
public sealed class FollowActive : Component
{
    public GameObject? Source;
    public GameObject[] WhenActive = [];
    public GameObject[] WhenInactive = [];
    private int _state = -1;

    protected override void Update()
    {
        if (Source == null) return;
        int state = Source.ActiveSelf ? 1 : 0;
        if (state == _state) return;
        _state = state;
        foreach (var go in WhenActive) go.SetActive(state == 1);
        foreach (var go in WhenInactive) go.SetActive(state == 0);
    }
}
