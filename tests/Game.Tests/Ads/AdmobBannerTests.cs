/*
 * Checks where and when an AdMob banner appears and which view a hide removes. Each test shows a
 * banner through the controller, runs frames until the simulated network has delivered it, then
 * compares the SDK view held by the adapter with the TestBanner object on the 1280 by 720 screen.
 * The view exists as soon as the banner is requested, the object on screen only after the load.
 */
using Brisko.Adpater.Admob;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AdsSdk;
using static Brisko.Base.NetworkType;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class AdmobBannerTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<BannerPosition, BannerSize, AdPosition, float, float> BannerPlaces()
    {
        // Pairs the six positions with each BannerSize value. The last two numbers are fractions
        // of the screen from its top left: Bottom_Right has 1 and 1, so its right edge is expected
        // at 1280 and its bottom edge at 720.
        var data = new TheoryData<BannerPosition, BannerSize, AdPosition, float, float>();
        var map = new (BannerPosition, AdPosition, float, float)[]
        {
            (BannerPosition.Top_Center, AdPosition.Top, 0.5f, 0f),
            (BannerPosition.Top_Right, AdPosition.TopRight, 1f, 0f),
            (BannerPosition.Top_Left, AdPosition.TopLeft, 0f, 0f),
            (BannerPosition.Bottom_Center, AdPosition.Bottom, 0.5f, 1f),
            (BannerPosition.Bottom_Right, AdPosition.BottomRight, 1f, 1f),
            (BannerPosition.Bottom_Left, AdPosition.BottomLeft, 0f, 1f),
        };
        foreach (var (position, sdk, ax, ay) in map)
            foreach (var size in Enum.GetValues<BannerSize>())
                data.Add(position, size, sdk, ax, ay);
        return data;
    }

    [Theory]
    [MemberData(nameof(BannerPlaces))]
    public void A_banner_appears_once_loaded_at_its_size_and_position_and_goes_when_hidden(BannerPosition position, BannerSize size, AdPosition sdkPosition, float ax, float ay)
    {
        // The row is replaced before Ready starts the controller, and ShowBanner(3) then picks it
        // by its index.
        _world.Config!.sequence[3] = Configs.Row(size: size, position: position);
        var controller = _world.Ready();
        controller.ShowBanner(3);
        var view = _world.Adapter<AdmobBanner>(20).View!;
        Assert.Equal(sdkPosition, view.Position);
        Assert.Same(size == BannerSize.SmartBanner ? AdSize.SmartBanner : AdSize.Banner, view.Size);
        Assert.Null(_world.Engine.Find("TestBanner"));

        _world.Run(0.3f);
        var banner = _world.Engine.Find("TestBanner")!;
        Assert.True(banner.ActiveInHierarchy);
        var rect = banner.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(50f, rect.Height, 3);
        Assert.Equal(size == BannerSize.SmartBanner ? 1280f : 320f, rect.Width, 3);
        // The banner touches the screen's edge (and corner) that its position names.
        Assert.Equal(ay * 720f, ay == 0 ? rect.Y : rect.YMax, 3);
        // A smart banner spans the full width and a centred one touches neither side, so the
        // horizontal edge is checked just for the 320 wide banner at the left or right.
        if (size == BannerSize.Banner && ax != 0.5f) Assert.Equal(ax * 1280f, ax == 0 ? rect.X : rect.XMax, 3);
        Assert.Contains("Info Admob Banner Loaded and showing Banner", _world.Lines());

        controller.HideBanner();
        _world.Step();
        Assert.True(view.IsDestroyed);
        Assert.Null(_world.Engine.Find("TestBanner"));
    }

    [Fact]
    public void Two_banner_requests_without_a_hide_leave_two_views_and_hide_takes_only_the_second()
    {
        var controller = _world.Ready();
        var adapter = _world.Adapter<AdmobBanner>(20);
        controller.ShowBanner(0);
        _world.Run(0.3f);
        // View gives the latest banner, so the first must be kept here before the second request
        // replaces it.
        var first = adapter.View!;
        controller.ShowBanner(1);
        var second = adapter.View!;
        _world.Run(0.3f);
        Assert.NotSame(first, second);

        controller.HideBanner();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.True(first.IsVisible);
        // A second hide of the destroyed view is harmless.
        controller.HideBanner();
    }
}
