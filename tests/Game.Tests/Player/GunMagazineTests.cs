/*
 * Checks the magazine's firing, cooldown and reload rules without an engine. Time passes only
 * through Tick, so each test plays the frames itself by alternating TryFire with Tick.
 */
using Pumpkin.Packages.FpsKit;

namespace Pumpkin.Game.Tests.Player;

public sealed class GunMagazineTests
{
    /// <summary>
    /// The defaults give a small gun, and each test overrides only the numbers it depends on.
    /// </summary>
    private static GunStats Gun(int magazine = 3, int reserve = 4, float rate = 10f, float reload = 1f)
        => new() { Magazine = magazine, Reserve = reserve, FireRate = rate, ReloadSeconds = reload };

    [Fact]
    public void Shots_keep_the_fire_rate_and_stop_when_the_magazine_is_empty()
    {
        var mag = new GunMagazine(Gun(magazine: 3, rate: 10f));
        int shots = 0;
        // Half a second of held trigger at 60 frames a second: 10 shots/s would be 5, the magazine holds 3.
        for (int f = 0; f < 30; f++)
        {
            if (mag.TryFire()) shots++;
            mag.Tick(1f / 60f);
        }
        Assert.Equal(3, shots);
        Assert.Equal(0, mag.Rounds);
        Assert.False(mag.CanFire);
    }

    [Fact]
    public void A_held_trigger_fires_at_the_rate_not_once_a_frame()
    {
        // A hundred rounds cannot run out within the second, so only the fire rate limits the
        // count.
        var mag = new GunMagazine(Gun(magazine: 100, rate: 10f));
        int shots = 0;
        for (int f = 0; f < 60; f++)
        {
            if (mag.TryFire()) shots++;
            mag.Tick(1f / 60f);
        }
        // Ten a second gives 10, plus possibly one more because the first shot comes at time zero.
        Assert.InRange(shots, 10, 11);
    }

    [Theory]
    [InlineData(3, 4, 0, 3, 1)]   // empty magazine, enough spares: full again, 1 spare left
    [InlineData(3, 2, 0, 2, 0)]   // not enough spares: takes what is left
    [InlineData(3, 4, 2, 3, 3)]   // one round used: tops up by one
    public void A_reload_moves_spare_rounds_into_the_magazine(int magazine, int reserve, int shots, int rounds, int spare)
    {
        var mag = new GunMagazine(Gun(magazine, reserve, rate: 1000f, reload: 1f));
        // Here shots is the number of rounds left in the magazine, not the number fired: with 3
        // and 2 the loop fires once. At 1000 shots a second the 0.01 s tick outlasts the cooldown,
        // so no shot is refused.
        for (int i = 0; i < magazine - shots; i++) { mag.TryFire(); mag.Tick(0.01f); }
        Assert.True(mag.TryReload());
        mag.Tick(0.5f);
        Assert.True(mag.IsReloading);
        Assert.False(mag.TryFire());
        // The ticks add up to 1.1 s, just past the one-second reload.
        mag.Tick(0.6f);
        Assert.False(mag.IsReloading);
        Assert.Equal(rounds, mag.Rounds);
        Assert.Equal(spare, mag.Reserve);
    }

    [Fact]
    public void A_reload_is_refused_when_it_cannot_help()
    {
        var full = new GunMagazine(Gun());
        Assert.False(full.TryReload());

        var noSpares = new GunMagazine(Gun(reserve: 0, rate: 1000f));
        // One round is fired so that the refusal comes from the empty reserve and not from a full
        // magazine.
        noSpares.TryFire();
        Assert.False(noSpares.TryReload());
    }
}
