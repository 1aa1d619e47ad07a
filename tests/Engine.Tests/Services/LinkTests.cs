using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Services;

public sealed class LinkTests
{
    private static readonly string Link = "https://pumpkinalley.example.com/privacy";

    private static bool Unopened(AppServices app, out string url)
    {
        // The launcher's exit arrives on a pool thread; give it a few seconds on a busy machine.
        var until = Environment.TickCount64 + 10_000;
        while (Environment.TickCount64 < until)
        {
            if (app.TryTakeUnopenedLink(out url)) return true;
            Thread.Sleep(20);
        }
        url = "";
        return false;
    }

    [Theory]
    [InlineData("/nonexistent/browser-launcher")] // nothing to start
    [InlineData("false")]                          // started, and gave up
    public void A_link_no_browser_opened_is_handed_back_for_the_screen_to_show(string launcher)
    {
        var app = new AppServices(new EngineLog()) { LaunchBrowser = true, BrowserLauncher = launcher };
        Assert.True(app.OpenUrl(Link));
        Assert.True(Unopened(app, out var url));
        Assert.Equal(Link, url);
        Assert.False(app.TryTakeUnopenedLink(out _));
    }

    [Fact]
    public void A_link_a_browser_took_is_not_handed_back()
    {
        var app = new AppServices(new EngineLog()) { LaunchBrowser = true, BrowserLauncher = "true" };
        Assert.True(app.OpenUrl(Link));
        Thread.Sleep(500);
        Assert.False(app.TryTakeUnopenedLink(out _));
    }

    [Fact]
    public void A_refused_link_is_neither_opened_nor_shown()
    {
        var app = new AppServices(new EngineLog());
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.False(app.TryTakeUnopenedLink(out _));
    }
}
