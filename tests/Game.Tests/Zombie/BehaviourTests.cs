using System.Numerics;
using Pumpkin.Content.Zombies;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Zombie;

[Collection(GameStateCollection.Name)]
public sealed class BehaviourTests : ZombieFixture
{
    [Fact]
    public void A_patrolling_zombie_walks_to_points_of_the_surface_near_it()
    {
        var z = Spawn(at: new Vector3(5, 0, 5));
        var ai = Ai(z);
        Assert.True(Param(z, "Walk"));
        Assert.Equal(ai.WalkSpeed, Agent(z).Speed);
        Assert.Equal(ai.StoppingDistance, Agent(z).StoppingDistance);
        Assert.InRange(Vector3.Distance(ai.FinalPosition, new Vector3(5, 0, 5)), 0f, 2f * ai.PatrolRadius);
        Assert.NotEqual(Vector3.Zero, ai.FinalPosition);

        var start = z.Transform.Position;
        Run(2f);
        Assert.True(Vector3.Distance(start, z.Transform.Position) > 0.5f);
    }

    [Fact]
    public void A_player_layer_collider_entering_the_trigger_is_chased_and_leaving_it_sends_the_zombie_back_on_patrol()
    {
        var z = Spawn();
        var player = Player(new Vector3(30, 0, 0));
        Step(3);
        Assert.Null(Ai(z).Traget);

        player.Transform.Position = new Vector3(5, 0, 0);
        Step(3);
        Assert.Same(player.Transform, Ai(z).Traget);
        Assert.True(Param(z, "Running"));
        Assert.Equal(Ai(z).RunSpeed, Agent(z).Speed);

        player.Transform.Position = new Vector3(-30, 0, -30);
        Step(3);
        Assert.Null(Ai(z).Traget);
        Assert.True(Param(z, "Walk"));
        Assert.False(Param(z, "Running"));
        Assert.Equal(Ai(z).WalkSpeed, Agent(z).Speed);
    }

    [Fact]
    public void Colliders_of_other_layers_entering_or_leaving_change_nothing()
    {
        var z = Spawn();
        var passer = Player(new Vector3(30, 0, 0), layer: 0);
        Step(3);
        var patrol = Ai(z).FinalPosition;

        passer.Transform.Position = new Vector3(3, 0, 0);
        Step(3);
        passer.Transform.Position = new Vector3(30, 0, 0);
        Step(3);

        Assert.Null(Ai(z).Traget);
        Assert.False(Param(z, "Running"));
        Assert.Equal(Ai(z).WalkSpeed, Agent(z).Speed);
        Assert.Equal(patrol, Ai(z).FinalPosition);
    }

    [Fact]
    public void Within_attacking_distance_the_zombie_stops_and_its_swing_switches_on_the_hit_box_at_the_impact()
    {
        var z = Spawn();
        var player = Player(new Vector3(0, 0, 1f));
        var health = player.AddComponent<PlayerHealth>(h => h.MaxHealth = 100f);
        Ai(z).Traget = player.Transform;
        var hitBox = Ai(z).DamgeObj!;

        Step(2);
        Assert.True(Param(z, "Attack"));
        Assert.False(Param(z, "Running"));
        Assert.Equal(0f, Agent(z).Speed);

        Run(ZombieController.AttackLength * ZombieController.ImpactAt - 0.15f);
        Assert.False(hitBox.ActiveSelf);
        Assert.Equal(100f, health.CurrentHealth);
        Run(0.25f);
        // The box opened at the impact, landed one blow on the player and closed again at once.
        Assert.Equal(100f - ZombieKinds.Walker.BlowDamage, health.CurrentHealth);
        Assert.False(hitBox.ActiveSelf);
    }

    [Fact]
    public void A_target_leaving_attacking_distance_mid_swing_is_chased_only_once_the_attack_state_is_left()
    {
        var z = Spawn();
        var player = Player(new Vector3(0, 0, 1f));
        Ai(z).Traget = player.Transform;
        Run(0.3f);
        Assert.True(z.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Attack"));

        player.Transform.Position = new Vector3(0, 0, 5f);
        Step(2);
        Assert.True(Param(z, "Running"));
        Assert.False(Param(z, "Attack"));
        Assert.Equal(0f, Agent(z).Speed);

        Run(ZombieController.AttackLength);
        Assert.False(z.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        Assert.Equal(Ai(z).RunSpeed, Agent(z).Speed);
    }

    [Fact]
    public void A_dead_zombie_with_a_target_neither_turns_nor_moves_nor_changes_its_parameters()
    {
        State.Mode = Modes.DayMode;
        var z = Spawn();
        var player = Player(new Vector3(3, 0, 3), layer: 0);
        Ai(z).Traget = player.Transform;
        Step(2);
        Zone(z, "Torso").TakeDamage(1000f);
        var (position, rotation) = (z.Transform.Position, z.Transform.Rotation);
        bool running = Param(z, "Running"), attack = Param(z, "Attack");

        player.Transform.Position = new Vector3(-4, 0, 1);
        Run(1f);

        Assert.Equal(position, z.Transform.Position);
        Assert.Equal(rotation, z.Transform.Rotation);
        Assert.Equal((running, attack), (Param(z, "Running"), Param(z, "Attack")));
        Assert.True(Param(z, "Die"));
    }
}

[Collection(GameStateCollection.Name)]
public sealed class NoSurfaceTests : ZombieFixture
{
    public NoSurfaceTests() : base(ground: false) { }

    [Fact]
    public void Without_a_surface_in_reach_the_patrol_point_is_the_world_origin()
    {
        var z = Spawn(at: new Vector3(12, 0, -7));
        Assert.Equal(Vector3.Zero, Ai(z).FinalPosition);
        Assert.Equal(Vector3.Zero, Ai(z).RandomNavmeshLocation(5f));
    }
}

[Collection(GameStateCollection.Name)]
public sealed class BlowTests : ZombieFixture
{
    [Theory]
    [InlineData(ZombieKind.Walker)]
    [InlineData(ZombieKind.Brute)]
    [InlineData(ZombieKind.Boss)]
    public void A_player_standing_at_the_attacking_distance_takes_the_blow(ZombieKind kind)
    {
        var z = Spawn(kind);
        var reach = Ai(z).AttackingDistance;
        var player = Player(new Vector3(0, 0, reach - 0.02f));
        var health = player.AddComponent<PlayerHealth>();
        Ai(z).Traget = player.Transform;

        Run(ZombieController.AttackLength + 0.2f);

        Assert.Equal(health.MaxHealth - ZombieKinds.Of(kind).BlowDamage, health.CurrentHealth, 3);
        Assert.False(Ai(z).DamgeObj!.ActiveSelf);
    }
}
