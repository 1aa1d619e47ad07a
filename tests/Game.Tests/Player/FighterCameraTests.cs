using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.Melee;

namespace Pumpkin.Game.Tests.Player;

/// <summary>
/// The sword fighter's over-the-shoulder camera: walls and bodies behind the fighter pull it in, it
/// swings off the line so that the fighter never stands between it and the zombie it frames, and the
/// game hands it the nearest living zombie to frame.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FighterCameraTests : GameFixture
{
    private GameObject Fighter(Vector3 at, out OrbitCamera orbit, float yaw = 0f)
    {
        var fighter = Engine.CreateObject("Fighter");
        fighter.Layer = GameLayers.Player;
        fighter.Transform.Position = at;
        orbit = Engine.CreateObject("FighterCamera").AddComponent<OrbitCamera>(o =>
        {
            o.Target = fighter.Transform;
            o.Yaw = yaw;
            o.CaptureCursor = false;
            o.ObstacleMask = ~GameLayers.PlayerMask;
        });
        return fighter;
    }

    [Theory]
    [InlineData(0, -2.5f, 10f, 6f)]                 // a house wall 2.5 m behind
    [InlineData(GameLayers.Zombie, -2f, 0.5f, 1.8f)] // a zombie's body right behind the fighter
    public void Something_behind_the_fighter_pulls_the_camera_in_before_it_and_it_goes_back_out_when_it_is_gone(int layer, float z, float width, float height)
    {
        Fighter(Vector3.Zero, out var orbit);
        var obstacle = Engine.Box("Obstacle", new Vector3(0.3f, height / 2, z), new Vector3(width, height, 0.3f), layer);
        Step(2);

        var cam = orbit.Transform.Position;
        Assert.True(orbit.PulledIn);
        Assert.True(cam.Z > z + 0.15f, $"the camera is at z = {cam.Z:0.00}, at or behind the obstacle's face at {z + 0.15f:0.00}");

        obstacle.SetActive(false);
        Run(1.5f);
        Assert.False(orbit.PulledIn);
        Assert.Equal(-4.5f, orbit.Transform.Position.Z, 2);
    }

    [Fact]
    public void Along_a_wall_on_the_right_the_camera_looks_over_the_left_shoulder_instead_of_into_the_fighters_back()
    {
        var fighter = Fighter(Vector3.Zero, out var orbit);
        Engine.Box("Wall", new Vector3(0.9f, 3f, -2f), new Vector3(0.4f, 6f, 20f));
        Run(1.5f);

        var cam = orbit.Transform.Position;
        Assert.True(cam.X < -0.4f, $"the camera is at x = {cam.X:0.00}, still on the wall's side");
        float arm = Vector3.Distance(cam, fighter.Transform.Position + new Vector3(0, 1.2f, 0));
        Assert.True(arm > 4f, $"the camera came in to {arm:0.00} m");
    }

    [Theory]
    [InlineData(0f, 1.2f)]    // right in front, within a swing
    [InlineData(0f, 2.5f)]
    [InlineData(0f, 6f)]
    [InlineData(-0.3f, 1.5f)] // a little to the left of the line
    [InlineData(0.3f, 1.5f)]
    public void The_fighter_never_stands_between_the_camera_and_the_zombie_it_frames(float across, float ahead)
    {
        var fighter = Fighter(Vector3.Zero, out var orbit);
        var zombie = Engine.CreateObject("Zombie");
        zombie.Transform.Position = new Vector3(across, 0f, ahead);
        orbit.LockTarget = zombie.Transform;
        Run(1f);

        var eye = orbit.Transform.Position;
        var chest = zombie.Transform.Position + new Vector3(0, 1.2f, 0);
        // The fighter as a post from the feet to the top of the head, 0.4 m across the arms.
        float gap = DistanceToPost(eye, chest, fighter.Transform.Position, 1.8f);
        Assert.True(gap > 0.45f, $"the line to the zombie passes {gap:0.00} m from the fighter's middle");
        var toZombie = Vector3.Normalize(chest - eye);
        float offCentre = MathF.Acos(Math.Clamp(Vector3.Dot(toZombie, orbit.Transform.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(offCentre < 25f, $"the zombie is {offCentre:0} degrees off the middle of the picture");
    }

    [Fact]
    public void Forward_runs_at_the_framed_zombie_though_the_camera_looks_past_the_fighter()
    {
        var fighter = Fighter(Vector3.Zero, out var orbit);
        fighter.AddComponent<MeleeMotor>(m => m.Camera = orbit);
        var zombie = Engine.CreateObject("Zombie");
        zombie.Transform.Position = new Vector3(0, 0, 8);
        orbit.LockTarget = zombie.Transform;
        Run(0.5f);
        Assert.True(MathF.Abs(orbit.Yaw) > 5f, "the camera stayed right behind the fighter");

        Engine.Input.SetKey(Key.W, true);
        Run(0.6f);
        var went = fighter.Transform.Position;
        Assert.True(went.Z > 2f, $"the fighter only got to {went}");
        Assert.True(MathF.Abs(went.X) < 0.15f * went.Z, $"the fighter ran off the line to the zombie, to {went}");
    }

    [Fact]
    public void The_camera_frames_the_nearest_living_zombie_within_reach_and_no_other()
    {
        var fighter = Fighter(Vector3.Zero, out var orbit);
        var focus = fighter.AddComponent<FighterCameraFocus>(f => f.Camera = orbit);
        HealthManager Zombie(Vector3 at)
        {
            var z = Engine.CreateObject("Zombie");
            z.Transform.Position = at;
            var h = z.AddComponent<HealthManager>(m => m.MaxHealth = 100f);
            var body = Engine.Box("Body", at + new Vector3(0, 1f, 0), new Vector3(0.5f, 1.8f, 0.3f), GameLayers.Zombie);
            body.Transform.SetParent(z.Transform, keepWorld: true);
            body.AddComponent<LocationDamageForZombie>();
            return h;
        }
        var near = Zombie(new Vector3(0, 0, 3));
        var far = Zombie(new Vector3(4, 0, 5));
        Zombie(new Vector3(0, 0, 30));
        Step(2);
        Run(0.3f);
        Assert.Same(near.Transform, orbit.LockTarget);

        near.TakeDamage(500f);     // dead: let go of at once, the next nearest taken at the next look
        Step();
        Assert.NotSame(near.Transform, orbit.LockTarget);
        Run(0.3f);
        Assert.Same(far.Transform, orbit.LockTarget);

        far.GameObject.SetActive(false);
        Run(0.3f);
        Assert.Null(orbit.LockTarget);   // the last one is 30 m off: the camera is the player's again
    }

    /// <summary>Shortest distance between the segment <paramref name="a"/>–<paramref name="b"/> and an upright post at <paramref name="foot"/>.</summary>
    private static float DistanceToPost(Vector3 a, Vector3 b, Vector3 foot, float height)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            var onPost = new Vector3(foot.X, Math.Clamp(p.Y, foot.Y, foot.Y + height), foot.Z);
            best = MathF.Min(best, Vector3.Distance(p, onPost));
        }
        return best;
    }
}
