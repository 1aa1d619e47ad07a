using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;

namespace Pumpkin.Game.Tests.Menus;

/// <summary>The house icon and the native panels on the real screens, with the ads started from the splash as in a run.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HouseAdSlotTests : MenuWorld
{
    /// <summary>Starts as a returning player (consent given): the splash starts the ads and goes on to the main menu.</summary>
    private void StartWithAds(int width, int height)
    {
        Engine.Input.ScreenSize = new Vector2(width, height);
        Engine.Prefs.SetInt(SavedKeys.FirstTime, 1);
        Load("Splash");
        Step(2);
        Assert.Equal("MainMenu", Engine.Scenes.ActiveScene.Name);
    }

    private void Open(string screen)
    {
        switch (screen)
        {
            case "MainMenu": break;
            case "ModeSelection": Load("ModeSelection"); break;
            case "GunSelection": State.Mode = Modes.DayMode; Load("GunSelection"); break;
            case "CarSelection": State.Mode = Modes.CarMode; Load("CarSelection"); break;
            case "PlayerSelection": State.Mode = Modes.ArcadeMode; Load("PlayerSelection"); break;
            case "SwordPage":
                State.Mode = Modes.ArcadeMode;
                Load("PlayerSelection");
                Run(1f);
                Click("PlayerCanvas/Next");
                break;
            default:
                // A won level: the director freezes the game and opens the level-complete panel.
                State.Mode = screen == "SwordScene" ? Modes.ArcadeMode : Modes.DayMode;
                Load(screen);
                Engine.Time.TimeScale = 0f;
                SceneHandler.Instance!.levelComplete!.SetActive(true);
                break;
        }
        Run(1f);
    }

    /// <summary>The house ads on screen now: each icon with its picture and each filled native layout, by name and window rectangle.</summary>
    private List<(string Name, Rect Rect, GameObject Root)> ShownAds()
    {
        var shown = new List<(string, Rect, GameObject)>();
        foreach (var icon in Engine.FindAll<IconAd>())
        {
            if (icon.GameObject.GetComponent<Image>() is { Enabled: true, Sprite: not null })
                shown.Add(("IconAd", icon.GetComponent<RectTransform>()!.WindowRect, icon.GameObject));
        }
        foreach (var native in Engine.FindAll<NativeAd>())
        {
            if (native.RegisterObject is { ActiveInHierarchy: true } layout)
                shown.Add(("NativeLayout", layout.GetComponent<RectTransform>()!.WindowRect, layout));
        }
        return shown;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Under(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    [Theory]
    [InlineData("MainMenu", "IconAd", 1280, 720)]
    [InlineData("MainMenu", "IconAd", 1024, 768)]
    [InlineData("ModeSelection", "IconAd", 1280, 720)]
    [InlineData("ModeSelection", "IconAd", 1024, 768)]
    [InlineData("GunSelection", "NativeLayout", 1280, 720)]
    [InlineData("CarSelection", "NativeLayout", 1024, 768)]
    [InlineData("PlayerSelection", "NativeLayout", 1280, 720)]
    [InlineData("SwordPage", "NativeLayout", 1280, 720)]
    [InlineData("FreeMode", "NativeLayout", 1280, 720)]
    [InlineData("FreeMode", "NativeLayout", 1024, 768)]
    [InlineData("SwordScene", "NativeLayout", 1280, 720)]
    public void The_screen_shows_its_house_ad_and_it_covers_no_button(string screen, string kind, int width, int height)
    {
        StartWithAds(width, height);
        Open(screen);

        var ad = Assert.Single(ShownAds());
        Assert.Equal(kind, ad.Name);
        var screenRect = new Rect(0, 0, width, height);
        Assert.True(ad.Rect.X >= 0 && ad.Rect.Y >= 0 && ad.Rect.XMax <= screenRect.XMax && ad.Rect.YMax <= screenRect.YMax, $"{ad.Name} at {ad.Rect} is off the screen");
        // A filled native ad shows where its slot is: a panel laid out as a row must not take it in as a
        // fourth button and push the row's buttons aside once the ad arrives.
        if (kind == "NativeLayout")
        {
            var slot = Engine.FindAll<NativeAd>().Single(n => n.RegisterObject == ad.Root).GetComponent<RectTransform>()!.WindowRect;
            Assert.True(slot == ad.Rect, $"{ad.Name} at {ad.Rect}, its slot at {slot}");
        }
        // Every button on screen with the ad, also those that come and go there (the rewarded offer,
        // Next); not the buttons of closed panels and overlays, which cover the screen when they open.
        var layouts = Engine.FindAll<NativeAd>(includeInactive: true).Select(n => n.RegisterObject).OfType<GameObject>().ToArray();
        foreach (var button in Engine.FindAll<Button>(includeInactive: true))
        {
            var go = button.GameObject;
            if (go.Scene != Engine.Scenes.ActiveScene || go.Transform.Parent is { GameObject.ActiveInHierarchy: false }) continue;
            if (Under(go, ad.Root) || layouts.Any(l => Under(go, l))) continue;
            var rect = button.GetComponent<RectTransform>()!.WindowRect;
            Assert.False(Overlap(ad.Rect, rect), $"{ad.Name} at {ad.Rect} covers {button.Name} at {rect}");
        }
    }

    [Fact]
    public void Without_ads_running_the_slots_show_nothing()
    {
        Load("MainMenu");
        Run(1f);
        Assert.Empty(ShownAds());
        Assert.False(Find("IconAd").GetComponent<Image>()!.Enabled);
    }
}
