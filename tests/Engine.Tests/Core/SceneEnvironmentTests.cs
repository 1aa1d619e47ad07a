using System.Numerics;
using System.Reflection;
using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

/// <summary>The look a scene starts with: the scene manager's default, copied into each scene loaded.</summary>
public class SceneEnvironmentTests
{
    private static readonly Vector3 Dusk = new(0.4f, 0.2f, 0.5f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_scene_starts_with_the_default_look_and_its_own_changes_stay_its_own(bool async)
    {
        using var engine = TestEngine.Create();
        engine.Scenes.DefaultEnvironment.SkyTop = Dusk;
        var seenByBuilder = new List<Vector3>();
        engine.Scenes.Register("Night", s =>
        {
            seenByBuilder.Add(s.Environment.SkyTop);
            s.Environment.SkyTop = Vector3.Zero;
            s.Environment.FogEnabled = true;
        });

        for (int load = 0; load < 2; load++)
        {
            if (async) engine.Scenes.LoadSceneAsync("Night");
            else engine.Scenes.LoadScene("Night");
            for (int i = 0; i < 3; i++) engine.Step();
            Assert.Equal(Vector3.Zero, engine.Scenes.ActiveScene.Environment.SkyTop);
        }

        Assert.Equal([Dusk, Dusk], seenByBuilder);
        Assert.Equal(Dusk, engine.Scenes.DefaultEnvironment.SkyTop);
        Assert.False(engine.Scenes.DefaultEnvironment.FogEnabled);
    }

    [Fact]
    public void The_empty_scene_before_the_first_load_shows_the_default_look_as_it_is_set()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.DefaultEnvironment.SkyHorizon = Dusk;
        Assert.Equal(Dusk, engine.Scenes.ActiveScene.Environment.SkyHorizon);
    }

    [Fact]
    public void A_copy_carries_every_setting_and_is_separate()
    {
        var original = new SceneEnvironment();
        var settable = typeof(SceneEnvironment).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).ToArray();
        Assert.NotEmpty(settable);
        foreach (var p in settable)
        {
            object value = p.PropertyType == typeof(Vector3) ? Dusk
                : p.PropertyType == typeof(float) ? 0.25f
                : p.PropertyType == typeof(bool) ? !(bool)p.GetValue(original)!
                : throw new InvalidOperationException($"{p.Name}: a setting of a kind this test cannot vary");
            p.SetValue(original, value);
        }

        var copy = original.Copy();
        Assert.All(settable, p => Assert.Equal(p.GetValue(original), p.GetValue(copy)));
        copy.SkyTop = Vector3.One;
        Assert.Equal(Dusk, original.SkyTop);
    }
}
