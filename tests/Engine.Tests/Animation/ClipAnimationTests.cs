using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Animation;

public class ClipAnimationTests
{
    private static (GameEngine, ClipAnimation) Create(bool playAutomatically = false)
    {
        var engine = TestEngine.Create();
        var go = engine.CreateObject("Character");
        var clips = go.AddComponent<ClipAnimation>(a =>
        {
            a.PlayAutomatically = playAutomatically;
            a.AddClip("idle", 2f);
            a.AddClip("walk", 1f);
            a.AddClip("punch", 0.5f);
        });
        engine.Step();
        return (engine, clips);
    }

    [Fact]
    public void Clips_EnumerateInTheOrderAdded()
    {
        var (engine, clips) = Create();
        using var _e = engine;

        var names = new List<string>();
        foreach (var clip in clips) names.Add(clip.Name);

        Assert.Equal(new[] { "idle", "walk", "punch" }, names);
        Assert.Equal(3, clips.ClipCount);
        Assert.False(clips.IsPlaying);
    }

    [Theory]
    [InlineData(WrapMode.Loop, true, 0.3f)]
    [InlineData(WrapMode.Once, false, 0.5f)]
    public void WrapMode_DecidesWhatHappensAtTheEnd(WrapMode mode, bool stillPlaying, float time)
    {
        var (engine, clips) = Create();
        using var _e = engine;
        clips.WrapMode = mode;

        Assert.True(clips.Play("punch"));
        engine.Step(48); // 0.8 s of a 0.5 s clip

        Assert.Equal(stillPlaying, clips.IsPlaying);
        Assert.Equal(stillPlaying, clips.IsPlayingClip("punch"));
        Assert.Equal(time, clips.Time, 2);
        Assert.Equal("punch", clips.CurrentClip!.Name);
    }

    [Fact]
    public void CrossFade_StartsTheNewClipAndFadesTheOldOneOut()
    {
        var (engine, clips) = Create();
        using var _e = engine;
        clips.WrapMode = WrapMode.Loop;
        clips.Play("idle");
        engine.Step(30);

        Assert.True(clips.CrossFade("walk", 0.5f));
        engine.Step(15);

        Assert.Equal("walk", clips.CurrentClip!.Name);
        Assert.Equal("idle", clips.FadingFrom!.Name);
        Assert.Equal(0.5f, clips.FadeWeight, 2);
        engine.Step(16);
        Assert.Null(clips.FadingFrom);
        Assert.Equal(1f, clips.FadeWeight);
        Assert.True(clips.IsPlayingClip("walk"));
    }

    [Fact]
    public void UnknownClip_IsRefusedWithAWarningAndTheCurrentClipPlaysOn()
    {
        var (engine, clips) = Create(playAutomatically: true);
        using var _e = engine;

        Assert.Equal("idle", clips.CurrentClip!.Name);
        Assert.False(clips.CrossFade("dance"));
        Assert.True(clips.IsPlayingClip("idle"));
        Assert.Contains(engine.Log.Recent(), l => l.Message.Contains("no clip \"dance\""));
    }
}
