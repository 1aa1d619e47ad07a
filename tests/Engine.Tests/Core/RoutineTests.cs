using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        using var engine = TestEngine.Create();
        var host = engine.CreateObject("h").AddComponent<RoutineHost>();
        host.StartCoroutine(host.Sequence(null!));
        Assert.Equal(["first"], host.Steps);
        engine.Step();
        Assert.Equal(["first", "second"], host.Steps);
    }

    [Fact]
    public void Game_time_wait_freezes_at_time_scale_zero_while_real_time_wait_goes_on()
    {
        using var engine = TestEngine.Create();
        var game = engine.CreateObject("g").AddComponent<RoutineHost>();
        var real = engine.CreateObject("r").AddComponent<RoutineHost>();
        engine.Time.TimeScale = 0;
        game.StartCoroutine(game.Sequence(new WaitForSeconds(1f)));
        real.StartCoroutine(real.Sequence(new WaitForSecondsRealtime(1f)));

        engine.Run(2f);
        Assert.Equal(["first"], game.Steps);
        Assert.Equal(["first", "second"], real.Steps);

        engine.Time.TimeScale = 1;
        engine.Run(0.9f);
        Assert.Equal(["first"], game.Steps);
        engine.Run(0.2f);
        Assert.Equal(["first", "second"], game.Steps);
    }

    private sealed class SelfDeactivator : Component
    {
        public List<string> Steps { get; } = new();

        public System.Collections.IEnumerator Run()
        {
            Steps.Add("before");
            GameObject.SetActive(false);
            Steps.Add("after deactivate, same step");
            yield return null;
            Steps.Add("never");
        }
    }

    [Fact]
    public void Routine_that_deactivates_its_own_object_finishes_the_step_then_ends()
    {
        using var engine = TestEngine.Create();
        var host = engine.CreateObject("h").AddComponent<SelfDeactivator>();
        host.StartCoroutine(host.Run());
        engine.Step(3);
        Assert.Equal(["before", "after deactivate, same step"], host.Steps);
        Assert.Equal(0, engine.RoutineCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_end_with_their_object(bool destroy)
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("h");
        var host = go.AddComponent<RoutineHost>();
        host.StartCoroutine(host.Sequence(new WaitForSeconds(0.5f)));
        if (destroy) engine.Destroy(go); else go.SetActive(false);
        engine.Run(1f);
        if (!destroy) go.SetActive(true);
        engine.Run(1f);
        Assert.Equal(["first"], host.Steps);
        Assert.Equal(0, engine.RoutineCount);
    }
}
