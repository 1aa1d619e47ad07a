using System.Numerics;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Zombie;

[Collection(GameStateCollection.Name)]
public sealed class HealthTests : ZombieFixture
{
    [Fact]
    public void Four_body_hits_of_thirty_empty_a_hundred_and_pay_the_reward_once()
    {
        State.Mode = Modes.DayMode;
        Engine.Prefs.SetInt("Coins", 50);
        var z = Spawn();
        var health = Health(z);
        health.MaxHealth = 100;
        health.CurrentHealth = 100;
        health.RewardToKill = 10;
        var torso = Zone(z, "Torso");

        var bars = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            torso.TakeDamage(30);
            bars.Add(health.HealthImage!.FillAmount);
        }
        Assert.Equal([0.7f, 0.4f, 0.1f], bars, new Tolerance(1e-4f));
        Assert.Equal((0, 50), (Counter.KillCount, Coins));

        torso.TakeDamage(30);
        Assert.Equal(0f, health.HealthImage!.FillAmount);
        Assert.Equal((1, 10, 60), (Counter.KillCount, Counter.Reward, Coins));
        Assert.False(health.once);
        Assert.True(Param(z, "Die"));
        Assert.Equal(0f, Agent(z).Speed);
        Assert.All(z.GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));

        torso.TakeDamage(30);
        Assert.Equal(-50f, health.CurrentHealth, 3);
        Assert.Equal((1, 10, 60), (Counter.KillCount, Counter.Reward, Coins));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void A_head_hit_kills_at_full_health_and_slows_time_to_the_zombies_value(float slowMotion)
    {
        State.Mode = Modes.NightMode;
        var z = Spawn();
        Health(z).SlowMotionTime = slowMotion;

        Zone(z, "Head").TakeDamage(1f);

        Assert.True(Health(z).CurrentHealth <= 0f);
        Assert.Equal(1, Counter.KillCount);
        Assert.Equal(slowMotion, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_gun_reaches_a_zone_by_the_TakeDamage_message()
    {
        var z = Spawn();
        Zone(z, "LegL").GameObject.SendMessage("TakeDamage", 25f, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(Health(z).MaxHealth - 25f, Health(z).CurrentHealth, 3);
    }

    [Theory]
    // Near the top the balance stops at the largest whole number instead of wrapping below zero.
    [InlineData(int.MaxValue - 7, 10, int.MaxValue, false)]
    [InlineData(int.MaxValue, 10, int.MaxValue, false)]
    // A balance below zero (written by something else) counts as none, is reported, and the kill saves a sound one.
    [InlineData(-2_147_483_646, 10, 10, true)]
    public void A_kill_never_wraps_the_saved_coins_nor_leaves_them_below_zero(int stored, int reward, int saved, bool reported)
    {
        State.Mode = Modes.ArcadeMode;
        Engine.Prefs.SetInt("Coins", stored);
        var z = Spawn();
        Health(z).RewardToKill = reward;
        Zone(z, "Head").TakeDamage(1f);

        Assert.Equal(saved, Coins);
        Assert.Equal(reward, Counter.Reward);
        var warnings = Engine.Log.Recent().Where(l => l.Level == Pumpkin.Engine.LogLevel.Warning && l.Message.Contains("\"Coins\"", StringComparison.Ordinal));
        Assert.Equal(reported ? 1 : 0, warnings.Count());
    }

    [Fact]
    public void Saved_coins_rise_by_exactly_the_kill_counters_reward()
    {
        State.Mode = Modes.ArcadeMode;
        Engine.Prefs.SetInt("Coins", 1200);
        var zombies = new[] { 10, 10, 20 }.Select((reward, i) =>
        {
            var z = Spawn(at: new Vector3(i * 3f, 0, 0));
            Health(z).RewardToKill = reward;
            return z;
        }).ToArray();

        foreach (var z in zombies) Zone(z, "Head").TakeDamage(1f);

        Assert.Equal(40, Counter.Reward);
        Assert.Equal(1200 + Counter.Reward, Coins);
        Assert.Equal(3, Counter.KillCount);
    }

    [Theory]
    [InlineData(Modes.FreeFpsMode)]
    [InlineData(Modes.CarMode)]
    public void A_free_mode_zombie_is_back_at_a_spawn_point_three_seconds_after_its_death_healed_and_walking(string mode)
    {
        State.Mode = mode;
        var player = Player(new Vector3(5, 0, 0), layer: 0);
        var z = Spawn(ZombieKind.Runner);
        Ai(z).Traget = player.Transform;
        Zone(z, "Torso").TakeDamage(Health(z).MaxHealth);

        Run(2.9f);
        Assert.True(z.ActiveSelf);
        Assert.False(Health(z).once);

        Run(0.2f);
        Assert.True(z.ActiveSelf);
        // Back at a spawn point, give or take the first steps of its new patrol.
        Assert.Contains(Director.PositionToStart, p => Vector2.Distance(Flat(p.Position), Flat(z.Transform.Position)) < 0.5f);
        Assert.Equal(Health(z).MaxHealth, Health(z).CurrentHealth);
        Assert.Equal(1f, Health(z).HealthImage!.FillAmount);
        Assert.True(Health(z).once);
        Assert.Null(Ai(z).Traget);
        Assert.True(Param(z, "Walk"));
        Assert.False(Param(z, "Die"));
        Assert.Equal(Ai(z).WalkSpeed, Agent(z).Speed);
        Assert.All(z.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.True(c.Enabled));
        Assert.Equal(0, Engine.Prefs.GetInt("ShootLevel"));
    }

    [Fact]
    public void A_level_mode_zombie_checks_completion_at_two_seconds_and_is_gone_for_good_at_three()
    {
        State.Mode = Modes.DayMode;
        var z = Spawn();
        Zone(z, "Head").TakeDamage(1f);
        Engine.Time.TimeScale = 1f;

        Run(1.9f);
        Assert.Equal(0, Engine.Prefs.GetInt("ShootLevel"));
        Run(0.2f);
        Assert.Equal(1, Engine.Prefs.GetInt("ShootLevel"));
        Assert.True(z.ActiveSelf);

        Run(1f);
        Assert.False(z.ActiveSelf);
        Run(10f);
        Assert.False(z.ActiveSelf);
        Assert.True(Panel.ActiveSelf);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private sealed class Tolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
