using Jitter2.LinearMath;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// The quick re-sort of a trigger index must leave exactly the order the plain one-by-one moves leave,
/// records with equal low X included, and sort outright exactly when they would: which of two overlaps that
/// begin in one step is told first depends on it.
/// </summary>
public sealed class TriggerResortTests
{
    public static TheoryData<string> Lists() => new(
        "in order", "a crowd's small steps", "small steps with equal keys", "a few placed far away",
        "a few far away, with equal keys", "many far away, all keys different", "many far away, with equal keys",
        "reversed", "all equal", "plus and minus zero");

    /// <summary>Low X values for a list of records in its order before the re-sort.</summary>
    private static float[] Keys(string list)
    {
        var random = new Random(list.Length * 7919 + list[0]);
        int n = 600;
        var keys = new float[n];
        for (int i = 0; i < n; i++) keys[i] = i * 0.1f;
        switch (list)
        {
            case "a crowd's small steps":
                for (int i = 0; i < n; i++) keys[i] += (random.NextSingle() - 0.5f) * 0.5f;
                break;
            case "small steps with equal keys":
                for (int i = 0; i < n; i++) keys[i] = MathF.Round(keys[i] + (random.NextSingle() - 0.5f) * 0.5f, 1);
                break;
            case "a few placed far away":
            case "a few far away, with equal keys":
                for (int k = 0; k < 6; k++) keys[random.Next(n)] = random.NextSingle() * 60f;
                if (list.EndsWith("keys", StringComparison.Ordinal)) keys[17] = keys[400] = keys[401];
                break;
            case "many far away, all keys different":
                for (int k = 0; k < 120; k++) keys[random.Next(n)] = 60f + k + random.NextSingle() * 0.5f;
                for (int k = 0; k < 120; k++) keys[random.Next(n)] = -60f - k;
                break;
            case "many far away, with equal keys":
                for (int k = 0; k < 200; k++) keys[random.Next(n)] = random.Next(40) * 1.5f;
                break;
            case "reversed":
                Array.Reverse(keys);
                break;
            case "all equal":
                Array.Fill(keys, 3f);
                break;
            case "plus and minus zero":
                // Both zeros are equal as low X: the ones that move to the front must keep their order.
                for (int i = 0; i < n; i += 50) keys[i] = i / 50 % 2 == 0 ? 0f : -0f;
                break;
        }
        return keys;
    }

    private static TriggerIndex.Filed[] Records(float[] keys)
    {
        var records = new TriggerIndex.Filed[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            records[i] = new TriggerIndex.Filed { Box = new JBoundingBox(new JVector(keys[i], 0, 0), new JVector(keys[i] + 1, 1, 1)), Slot = i };
        return records;
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_quick_re_sort_leaves_the_order_the_moves_one_by_one_leave(string list)
    {
        var keys = Keys(list);
        var plain = Records(keys);
        var quick = Records(keys);

        TriggerResort.OneByOne(plain, out bool plainOutright);
        TriggerResort.Quick(quick, new TriggerIndex.Filed[quick.Length], new float[quick.Length], new int[quick.Length], out var outcome);
        bool quickOutright = outcome is TriggerResort.Outcome.SortedOutright or TriggerResort.Outcome.GaveUpAllDifferent;

        Assert.Equal(plainOutright, quickOutright);
        Assert.Equal(plain.Select(r => r.Slot), quick.Select(r => r.Slot));
        for (int i = 1; i < quick.Length; i++) Assert.True(quick[i - 1].Box.Min.X <= quick[i].Box.Min.X);
        bool expectOutright = list.StartsWith("many", StringComparison.Ordinal) || list == "reversed";
        Assert.Equal(expectOutright, quickOutright);
        // Where no two low X are equal, the full sort is spared.
        if (quickOutright) Assert.Equal(list != "many far away, with equal keys", outcome == TriggerResort.Outcome.GaveUpAllDifferent);
    }

    /// <summary>Shuffled lists with few distinct low X, of many lengths: the outright sort leaves equal ones as the plain one does.</summary>
    [Theory]
    [InlineData(100, 3, 1)]
    [InlineData(150, 5, 2)]
    [InlineData(2000, 40, 3)]
    [InlineData(7000, 300, 4)]
    [InlineData(7000, 6000, 5)]
    public void Sorted_outright_equal_low_x_come_out_as_the_plain_sort_leaves_them(int n, int distinct, int seed)
    {
        var random = new Random(seed);
        var keys = new float[n];
        for (int i = 0; i < n; i++) keys[i] = random.Next(distinct) * 0.25f - 20f;
        var plain = Records(keys);
        var quick = Records(keys);

        TriggerResort.OneByOne(plain, out bool plainOutright);
        TriggerResort.Quick(quick, new TriggerIndex.Filed[n], new float[n], new int[n], out var outcome);

        Assert.True(plainOutright);
        Assert.Equal(TriggerResort.Outcome.SortedOutright, outcome);
        Assert.Equal(plain.Select(r => r.Slot), quick.Select(r => r.Slot));
    }
}
