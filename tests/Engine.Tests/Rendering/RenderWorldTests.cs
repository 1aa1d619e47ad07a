using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Rendering;

public class RenderWorldTests
{
    private static MeshRenderer AddRenderer(GameEngine engine, string name, Transform? parent = null)
        => engine.CreateObject(name, parent).AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube);

    [Fact]
    public void Renderers_join_when_enabled_and_leave_when_disabled_deactivated_or_destroyed()
    {
        using var engine = TestEngine.Create();
        var world = engine.Rendering;
        var parent = engine.CreateObject("street");
        var a = AddRenderer(engine, "a", parent.Transform);
        var b = AddRenderer(engine, "b");
        var c = AddRenderer(engine, "c");
        Assert.Equal(3, world.Renderers.Count);

        a.Enabled = false;
        Assert.DoesNotContain(a, world.Renderers);
        a.Enabled = true;
        parent.SetActive(false);
        Assert.DoesNotContain(a, world.Renderers);
        parent.SetActive(true);
        Assert.Contains(a, world.Renderers);

        engine.Destroy(b.GameObject);
        Assert.Contains(b, world.Renderers);
        engine.Step();
        Assert.Equal([a, c], world.Renderers.OrderBy(r => r.Name));
        Assert.True(a.ShouldDraw);
        Assert.False(b.ShouldDraw);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_remaining_renderer_findable()
    {
        using var engine = TestEngine.Create();
        var world = engine.Rendering;
        var all = Enumerable.Range(0, 6).Select(i => AddRenderer(engine, $"r{i}")).ToList();
        all[1].Enabled = false;
        all[4].Enabled = false;
        all[1].Enabled = true;
        all[0].Enabled = false;

        Assert.Equal(["r1", "r2", "r3", "r5"], world.Renderers.Select(r => r.Name).Order());
        // Each remaining renderer must be removable again by its stored slot.
        foreach (var r in all) r.Enabled = false;
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void A_scene_load_empties_the_world_of_the_old_scene_but_keeps_survivors()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Next", s => s.CreateObject("cam").AddComponent<Camera>());
        AddRenderer(engine, "old");
        var keep = AddRenderer(engine, "keep");
        engine.DontDestroyOnLoad(keep.GameObject);
        engine.CreateObject("oldCam").AddComponent<Camera>(c => c.Depth = 5);

        engine.Scenes.LoadScene("Next");
        engine.Step();
        Assert.Equal([keep], engine.Rendering.Renderers);
        Assert.Equal("cam", engine.Rendering.MainCamera?.Name);
    }

    [Theory]
    [InlineData(new float[] { 0 }, 0)]
    [InlineData(new float[] { -1, 2, 1 }, 1)]
    [InlineData(new float[] { 3, 3, 1 }, 0)]
    [InlineData(new float[] { 1, 5, 5 }, 1)]
    public void The_main_camera_is_the_highest_depth_and_the_earliest_enabled_on_a_tie(float[] depths, int expected)
    {
        using var engine = TestEngine.Create();
        var cams = depths.Select((d, i) => engine.CreateObject($"cam{i}").AddComponent<Camera>(c => c.Depth = d)).ToList();
        Assert.Same(cams[expected], engine.Rendering.MainCamera);
        Assert.True(cams[expected].IsMain);
        Assert.Equal(1, cams.Count(c => c.IsMain));
    }

    [Fact]
    public void Switching_cameras_by_disabling_the_main_one_falls_back_to_the_next()
    {
        using var engine = TestEngine.Create();
        Assert.Null(engine.Rendering.MainCamera);
        var player = engine.CreateObject("PlayerCam").AddComponent<Camera>();
        var car = engine.CreateObject("CarCam").AddComponent<Camera>(c => c.Depth = 1);
        Assert.Same(car, engine.Rendering.MainCamera);
        car.GameObject.SetActive(false);
        Assert.Same(player, engine.Rendering.MainCamera);
        car.GameObject.SetActive(true);
        player.Depth = 2;
        Assert.Same(player, engine.Rendering.MainCamera);
    }

    [Fact]
    public void The_sun_is_the_strongest_directional_light()
    {
        using var engine = TestEngine.Create();
        engine.CreateObject("moon").AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 0.3f; });
        var sun = engine.CreateObject("sun").AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.2f; });
        engine.CreateObject("lamp").AddComponent<Light>(l => { l.Type = LightType.Point; l.Intensity = 5f; });
        Assert.Same(sun, engine.Rendering.Sun);
        sun.Enabled = false;
        Assert.Equal("moon", engine.Rendering.Sun?.Name);
    }

    [Fact]
    public void Local_lights_are_the_nearest_reaching_ones_nearest_first_up_to_the_space_given()
    {
        using var engine = TestEngine.Create();
        void Lamp(string name, float x, float range, float intensity = 1, LightType type = LightType.Point)
        {
            var go = engine.CreateObject(name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<Light>(l => { l.Type = type; l.Range = range; l.Intensity = intensity; });
        }
        Lamp("far", 50, 5);
        Lamp("wide", 40, 38);       // 40 m away but reaches to 2 m
        Lamp("near", 4, 1);
        Lamp("off", 1, 10, intensity: 0);
        Lamp("spot", 10, 5, type: LightType.Spot);
        Lamp("sun", 0, 10, type: LightType.Directional);

        var picked = new Light?[3];
        int n = engine.Rendering.SelectLocalLights(Vector3.Zero, picked);
        Assert.Equal(3, n);
        Assert.Equal(["wide", "near", "spot"], picked.Select(l => l!.Name));

        var roomy = new Light?[RenderWorld.MaxLocalLights];
        Assert.Equal(4, engine.Rendering.SelectLocalLights(Vector3.Zero, roomy));
        Assert.Equal("far", roomy[3]!.Name);
        Assert.Null(roomy[4]);
    }

    [Theory]
    // Straight ahead, behind, past the screen's edge but within the margin (the 1280 × 720 screen shows 45.8°
    // either side at a 60° field of view), and well past it.
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    [InlineData(55f, true)]
    [InlineData(-55f, true)]
    [InlineData(75f, false)]
    public void A_sphere_may_show_inside_the_main_cameras_view_widened_by_the_margin(float bearing, bool shows)
    {
        using var engine = TestEngine.Create();
        var cam = engine.CreateObject("cam").AddComponent<Camera>(c => c.FieldOfView = 60f);
        var dir = new Vector3(MathF.Sin(bearing * MathUtil.Deg2Rad), 0f, MathF.Cos(bearing * MathUtil.Deg2Rad));
        engine.Step();

        Assert.Equal(shows, engine.Rendering.MayShow(dir * 20f, 0.5f));

        // The view is the camera's as the frame first asked: a turn shows from the next frame on.
        cam.Transform.EulerAngles = new Vector3(0f, bearing, 0f);
        Assert.Equal(shows, engine.Rendering.MayShow(dir * 20f, 0.5f));
        engine.Step();
        Assert.True(engine.Rendering.MayShow(dir * 20f, 0.5f));
    }

    [Fact]
    public void Without_a_camera_everything_may_show()
    {
        using var engine = TestEngine.Create();
        engine.Step();
        Assert.True(engine.Rendering.MayShow(new Vector3(0f, 0f, -50f), 0.1f));
    }
}
