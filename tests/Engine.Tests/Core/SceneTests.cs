using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Core;

public class SceneTests
{
    private static IEnumerable<float> FiveSteps(Scene scene)
    {
        for (int i = 1; i <= 5; i++)
        {
            scene.CreateObject($"part{i}");
            yield return i / 5f;
        }
    }

    [Fact]
    public void Async_load_progress_rises_while_built_then_done_with_loaded_notification()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Big", FiveSteps);
        var loaded = new List<string>();
        engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        var op = engine.Scenes.LoadSceneAsync("Big");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            engine.Step();
            seen.Add(op.Progress);
            Assert.True(seen.Count < 20);
        }
        Assert.True(seen.Count >= 5);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.True(seen[0] < 0.5f);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["Big"], loaded);
        Assert.Equal("Big", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.Find("part5"));
    }

    [Fact]
    public void Objects_marked_to_survive_stay_and_others_are_torn_down_on_load()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Next", s => s.CreateObject("fresh"));
        var journal = new List<string>();
        var keep = engine.CreateObject("keep");
        keep.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "keep"; });
        engine.DontDestroyOnLoad(keep);
        engine.CreateObject("gone").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "gone"; });
        engine.Step();
        journal.Clear();

        engine.Scenes.LoadScene("Next");
        engine.Step();
        Assert.Contains("gone:OnDisable", journal);
        Assert.Contains("gone:OnDestroy", journal);
        Assert.DoesNotContain(journal, l => l.StartsWith("keep:On", StringComparison.Ordinal));
        Assert.NotNull(engine.Find("keep"));
        Assert.NotNull(engine.Find("fresh"));
        Assert.Null(engine.Find("gone"));
    }

    [Fact]
    public void Unknown_scene_is_refused_with_the_known_names_and_the_current_scene_stays()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("MainMenu", _ => { });
        engine.Scenes.LoadScene("Nowhere");
        engine.Step();
        Assert.Equal("Untitled", engine.Scenes.ActiveScene.Name);
        Assert.True(engine.Log.Contains("Unknown scene \"Nowhere\"; known scenes: MainMenu"));
    }
}
