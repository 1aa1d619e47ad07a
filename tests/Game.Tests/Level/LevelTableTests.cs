using Pumpkin.Content.Levels;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;

namespace Pumpkin.Game.Tests.Level;

public sealed class LevelTableTests
{
    public static TheoryData<string> Families => new() { "shoot", "sword" };

    private static Attributes[] Table(string family) => family == "shoot" ? ShootLevels.Levels() : SwordLevels.Levels();

    [Theory]
    [MemberData(nameof(Families))]
    public void Each_family_has_twenty_levels_that_can_all_be_completed(string family)
    {
        var levels = Table(family);
        Assert.Equal(20, levels.Length);
        Assert.All(levels, (l, i) =>
        {
            Assert.True(l.ZombieSpwan > 0, $"level {i} has no zombies");
            Assert.NotEmpty(l.Zombie);
            Assert.Equal(l.ZombieSpwan + l.ToatlBossZombies, l.TotalEnemyForLevels);
            Assert.Equal(l.ToatlBossZombies > 0, l.Boss);
            if (l.ToatlBossZombies > 0) Assert.Same(ZombieTemplates.Boss, l.BossZombie[0]);
            Assert.DoesNotContain(ZombieTemplates.Boss, l.Zombie);
        });
        Assert.Contains(levels, l => l.ToatlBossZombies > 0);
        Assert.Contains(levels, l => l.ToatlBossZombies == 0);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Levels_never_get_easier_in_kill_count_by_more_than_a_boss(string family)
    {
        var levels = Table(family);
        for (int i = 1; i < levels.Length; i++)
            Assert.True(levels[i].TotalEnemyForLevels >= levels[i - 1].TotalEnemyForLevels - 1, $"level {i} drops from {levels[i - 1].TotalEnemyForLevels} to {levels[i].TotalEnemyForLevels}");
    }

    [Fact]
    public void The_free_modes_pick_from_ordinary_zombies_only()
    {
        var templates = FreeModeZombies.Templates();
        Assert.True(FreeModeZombies.Count > 0);
        Assert.NotEmpty(templates);
        Assert.DoesNotContain(ZombieTemplates.Boss, templates);
        Assert.Equal(templates.Length, templates.Distinct().Count());
    }

    [Fact]
    public void Every_kind_of_zombie_looks_different()
    {
        var looks = Enum.GetValues<ZombieKind>().Select(ZombieKinds.Of).ToArray();
        Assert.Equal(looks.Length, looks.Select(l => (l.Skin, l.Shirt)).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => (l.Height, l.Bulk)).Distinct().Count());
        Assert.InRange(ZombieKinds.Boss.Height / ZombieKinds.Walker.Height, 1.5f, 1.7f);
    }

    // Zombies of a level are made one after another, each the same number of objects after the last.
    public static TheoryData<ZombieKind, int> KindsAndStrides()
    {
        var data = new TheoryData<ZombieKind, int>();
        foreach (var kind in Enum.GetValues<ZombieKind>())
            foreach (int stride in new[] { 1, 8, 40, 41, 64, 97 })
                data.Add(kind, stride);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndStrides))]
    public void Zombies_of_a_kind_made_in_a_row_do_not_all_wear_the_same(ZombieKind kind, int stride)
    {
        var outfits = ZombieKinds.Of(kind).Outfits;
        Assert.Equal(outfits.Count, outfits.Distinct().Count());
        var worn = Enumerable.Range(0, 10).Select(i => ZombieOutfit.Pick(outfits, 1000 + i * stride)).Distinct().Count();
        Assert.True(worn >= 2, $"{worn} of {outfits.Count} outfits over ten {kind}s");
    }
}
