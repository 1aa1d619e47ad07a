namespace Pumpkin.Engine;

public sealed partial class UiSystem
{
    /// <summary>Fills <paramref name="into"/> with every button or toggle a click at its centre would land on now, back to front. Looks only; nothing is clicked.</summary>
    public void CollectClickable(List<Selectable> into)
    {
        into.Clear();
        Rebuild();
        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i].Selectable is { } s && !into.Contains(s) && CanBeClicked(s, out _, out _)) into.Add(s);
    }
}
