namespace Pumpkin.Engine;

/// <summary>
/// Adding to and removing from the world's lists whose items keep their own slot: removal swaps the last
/// item in rather than searching and shifting, which matters when a crowd's colliders come and go.
/// An item's slot is -1 while it is in no list.
/// </summary>
internal static class SlotList
{
    public static void Add<T>(List<T> list, T item, Action<T, int> setSlot)
    {
        setSlot(item, list.Count);
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        setSlot(moved, slot);
        list.RemoveAt(last);
        setSlot(item, -1);
    }
}
