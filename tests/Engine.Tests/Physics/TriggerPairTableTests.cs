using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Physics;

/// <summary>
/// The exits of a step are told in the order the pair table is walked, and that order must stay the one a
/// dictionary of the same pairs gives, through any run of pairs entering and leaving: a table that drifted
/// from it would tell the same exits in another order.
/// </summary>
public sealed class TriggerPairTableTests
{
    [Theory]
    [InlineData(1, 40)] // a few pairs, slots freed and taken again
    [InlineData(2, 3000)] // a crowd's thousands, the table grown while slots are free
    [InlineData(3, 300)]
    public void The_table_is_walked_in_the_order_a_dictionary_of_the_same_pairs_gives(int seed, int size)
    {
        var random = new Random(seed);
        var table = new TriggerPairTable();
        var reference = new Dictionary<ulong, int>();
        var held = new List<ulong>();
        ulong next = 1;
        for (int round = 0; round < 60; round++)
        {
            // Grow towards the size, then swing round it: many leave at once now and then.
            int adds = random.Next(size / 4 + 1);
            for (int i = 0; i < adds; i++)
            {
                ulong key = (next++ * 2654435761UL) ^ ((ulong)random.Next() << 32);
                table.Add(key, null!, null!, round);
                reference.Add(key, round);
                held.Add(key);
            }
            int removes = round % 7 == 6 ? held.Count * 3 / 4 : random.Next(held.Count / 3 + 1);
            for (int i = 0; i < removes && held.Count > 0; i++)
            {
                int at = random.Next(held.Count);
                ulong key = held[at];
                held[at] = held[^1];
                held.RemoveAt(held.Count - 1);
                int slot = table.Find(key);
                Assert.True(slot >= 0, $"{key:x} is held but not found");
                table.RemoveAt(slot);
                reference.Remove(key);
                Assert.Equal(-1, table.Find(key));
            }

            var walked = new List<ulong>();
            for (int slot = 0; slot < table.End; slot++)
                if (table[slot].Used) walked.Add(table[slot].Key);
            Assert.Equal(reference.Keys, walked);
            Assert.Equal(reference.Count, table.Count);
            foreach (var key in held) Assert.Equal(key, table[table.Find(key)].Key);
        }
    }
}
