namespace Pumpkin.Engine;

/// <summary>
/// Puts a trigger index's records back in order of their boxes' low X after a step. The list is nearly in
/// order (a crowd's senses move a few centimetres a step), so records are moved one by one to their places,
/// until that would take more moves than the list is long eight times over (many shapes placed far away at
/// once), when the list is sorted outright. Records with the same low X keep their order while moved one
/// by one; the outright sort orders them its own way, and both ways are kept exactly as they are, since the
/// order decides which of two overlaps that begin in one step is reported first.
/// </summary>
internal static class TriggerResort
{
    /// <summary>Records moved one place before the list is sorted outright.</summary>
    public static long Budget(int count) => 8L * count + 64;

    /// <summary>
    /// Moves each record down one place at a time to where it belongs: the plain form, for a list whose
    /// order is not a sorted one (a low X that is not a number).
    /// </summary>
    /// <returns>The places moved; <paramref name="sortedOutright"/> tells whether it gave up and sorted outright.</returns>
    public static long OneByOne(Span<TriggerIndex.Filed> a, out bool sortedOutright)
    {
        long budget = Budget(a.Length), moves = 0;
        sortedOutright = false;
        for (int i = 1; i < a.Length; i++)
        {
            var item = a[i];
            float key = item.Box.Min.X;
            int j = i - 1;
            while (j >= 0 && a[j].Box.Min.X > key)
            {
                a[j + 1] = a[j];
                j--;
                moves++;
                if (--budget < 0)
                {
                    a[j + 1] = item;
                    a.Sort(ByMinX);
                    sortedOutright = true;
                    return moves;
                }
            }
            a[j + 1] = item;
        }
        return moves;
    }

    /// <summary>
    /// The same order as <see cref="OneByOne"/> gives, for a list whose low X are all numbers: a record that
    /// passes more than a few neighbours finds its place by search and the records it passes move up in one
    /// copy. Where the moves one by one would give up, the list as they would leave it is kept aside; the
    /// finished order stands if no two low X are equal (then every sort gives that one order), otherwise the
    /// list kept aside is sorted outright.
    /// </summary>
    /// <param name="spare">Room for a copy of the list.</param>
    /// <param name="keys">Room for the low X of the list.</param>
    /// <param name="order">Room for the places of the list.</param>
    public static long Quick(Span<TriggerIndex.Filed> a, Span<TriggerIndex.Filed> spare, Span<float> keys, Span<int> order, out Outcome outcome)
    {
        long budget = Budget(a.Length), moves = 0;
        bool gaveUp = false;
        for (int i = 1; i < a.Length; i++)
        {
            float key = a[i].Box.Min.X;
            if (!(a[i - 1].Box.Min.X > key)) continue;
            var item = a[i];
            // Most records pass one or two neighbours: moved up one by one, as far as a few places.
            int j = i - 1, at = -1;
            for (int look = 0; look < 8; look++)
            {
                a[j + 1] = a[j];
                if (j == 0 || !(a[j - 1].Box.Min.X > key))
                {
                    at = j;
                    break;
                }
                j--;
            }
            if (at < 0)
            {
                // Placed far away: the records above j have moved up already; j and those it passes below move in one copy.
                int lo = 0, hi = j;
                while (lo < hi)
                {
                    int mid = (lo + hi) >>> 1;
                    if (a[mid].Box.Min.X <= key) lo = mid + 1;
                    else hi = mid;
                }
                at = lo;
                a[at..(j + 1)].CopyTo(a[(at + 1)..]);
            }
            a[at] = item;
            int passed = i - at;
            moves += passed;
            if (gaveUp) continue;
            if (passed <= budget)
            {
                budget -= passed;
                continue;
            }
            // One by one, the record would have stopped budget + 1 places down, and the list been sorted
            // outright from there: that list, made from this one.
            int stop = i - (int)budget - 1;
            a[..at].CopyTo(spare);
            a[(at + 1)..(stop + 1)].CopyTo(spare[at..]);
            spare[stop] = item;
            a[(stop + 1)..].CopyTo(spare[(stop + 1)..]);
            gaveUp = true;
        }
        if (!gaveUp)
        {
            outcome = moves == 0 ? Outcome.InOrder : Outcome.Moved;
            return moves;
        }
        outcome = Outcome.GaveUpAllDifferent;
        for (int i = 1; i < a.Length; i++)
        {
            if (a[i - 1].Box.Min.X < a[i].Box.Min.X) continue;
            SortOutright(spare[..a.Length], a, keys, order);
            outcome = Outcome.SortedOutright;
            break;
        }
        return moves;
    }

    /// <summary>
    /// Sorts <paramref name="from"/> into <paramref name="to"/> by low X, records with equal low X coming out
    /// as the outright sort of <see cref="OneByOne"/> leaves them: the runtime sorts a span of keys with a
    /// span of places by the same steps as a span of records with a comparison, every step decided by the
    /// keys alone, so the places come out in that order; the keys compared inline and four-byte places moved
    /// cost a fraction of a comparison called and a record moved at every step.
    /// </summary>
    private static void SortOutright(ReadOnlySpan<TriggerIndex.Filed> from, Span<TriggerIndex.Filed> to, Span<float> keys, Span<int> order)
    {
        int n = from.Length;
        keys = keys[..n];
        order = order[..n];
        for (int i = 0; i < n; i++)
        {
            keys[i] = from[i].Box.Min.X;
            order[i] = i;
        }
        keys.Sort(order);
        for (int i = 0; i < n; i++) to[i] = from[order[i]];
    }

    /// <summary>What a re-sort did.</summary>
    public enum Outcome
    {
        /// <summary>Nothing moved.</summary>
        InOrder,

        /// <summary>Records moved to their places.</summary>
        Moved,

        /// <summary>Too many moves for one by one, but no two low X equal: the order is the one any sort gives.</summary>
        GaveUpAllDifferent,

        /// <summary>Too many moves, and equal low X: sorted outright, as the moves one by one would end.</summary>
        SortedOutright,
    }

    // A span sorted with a delegate made once allocates nothing; Array.Sort with a comparer wraps it in a
    // fresh delegate at every call.
    private static readonly Comparison<TriggerIndex.Filed> ByMinX = static (a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X);
}
