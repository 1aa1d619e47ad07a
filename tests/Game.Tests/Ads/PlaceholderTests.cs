/*
 * Checks the two kinds of ad slot a scene can hold: IconAd, which shows the house picture, and
 * NativeAd, which fills a separate layout. The helpers build a slot inactive, and the test then
 * activates it, because activation is what makes the slot ask the controller for its content. The
 * configuration or the SDK settings have to be changed before that moment. The two kinds behave
 * differently when nothing can be shown: an icon slot may switch itself off, while a native slot
 * stays active and hides only its layout.
 */
using System.Numerics;
using Brisko;
using Pumpkin.Engine;
using Pumpkin.Game.Tests.Support;
using Pumpkin.Packages.AdsSdk;

namespace Pumpkin.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class PlaceholderTests : IDisposable
{
    private readonly AdsWorld _world = new();
    private Canvas? _canvas;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Creates the canvas on first use and then returns the same one, so a test that hides it hides
    /// the panel its slot sits in.
    /// </summary>
    private Transform Canvas => (_canvas ??= _world.Engine.CreateCanvas("Menu")).Transform;

    /// <summary>An inactive icon slot as a scene builder makes it; activate it to show it.</summary>
    private GameObject IconSlot(int sequenceIndex)
    {
        var image = Canvas.CreateImage("IconAd", null, Anchors.TopRight, new Vector2(50, 50));
        // Switched off before the component is added, so that IconAd does not start until the test
        // activates the object.
        image.GameObject.SetActive(false);
        image.GameObject.AddComponent<IconAd>(i => i.SequenceIndex = sequenceIndex);
        return image.GameObject;
    }

    /// <summary>
    /// The layout is a sibling of the slot and not its child. Hiding the layout therefore leaves
    /// the slot running, and the slot can show it again when the ad arrives.
    /// </summary>
    private (GameObject Slot, GameObject Layout, Text Headline) NativeSlot(int sequenceId)
    {
        var layout = Canvas.CreateRect("NativeLayout", Anchors.Center, new Vector2(400, 120)).GameObject;
        var icon = layout.Transform.CreateImage("adIcon", null, Anchors.Left, new Vector2(64, 64));
        var choices = layout.Transform.CreateImage("adChoices", null, Anchors.TopRight, new Vector2(24, 24));
        var headline = layout.Transform.CreateText("adHeadline", "", Anchors.Top, new Vector2(300, 40));
        var cta = layout.Transform.CreateText("adCallToAction", "", Anchors.Bottom, new Vector2(200, 40));
        var slot = _world.Engine.CreateObject("NativeAd", Canvas);
        slot.SetActive(false);
        // The fields are filled in through the callback while the slot is inactive, so they are
        // set by the time the test activates it.
        slot.AddComponent<NativeAd>(n =>
        {
            n.SequenceID = sequenceId;
            n.RegisterObject = layout;
            n.adIcon = icon;
            n.adChoices = choices;
            n.adHeadline = headline;
            n.adCallToAction = cta;
        });
        return (slot, layout, headline);
    }

    [Fact]
    public void An_icon_slot_shows_the_house_picture_at_the_row_size_and_opens_the_link_once_per_click()
    {
        _world.Ready();
        var icon = IconSlot(0);
        icon.SetActive(true);
        // Shown twice on purpose: if each activation added a click listener, one click would open
        // the link twice and the listener count would be 2.
        icon.SetActive(false);
        icon.SetActive(true);

        Assert.True(icon.ActiveSelf);
        Assert.Same(_world.Config!._icon, icon.GetComponent<Image>()!.Sprite);
        // The size comes from the row of the sequence and replaces the 50 by 50 the slot was built
        // with.
        Assert.Equal(new Vector2(120, 90), icon.GetComponent<RectTransform>()!.SizeDelta);
        // Changed after the icon is on screen, which shows that the link is read at the click and
        // not when the slot is filled.
        _world.Config._url = "https://example.com/changed";
        _world.Engine.PointerClick(icon.GetComponent<Button>());
        Assert.Equal(["https://example.com/changed"], _world.Engine.App.OpenedLinks);
        Assert.Equal(1, icon.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void An_icon_slot_is_withdrawn_when_its_panel_is_hidden()
    {
        _world.Ready();
        var icon = IconSlot(1);
        icon.SetActive(true);
        Canvas.GameObject.SetActive(false);
        // Hiding the parent alone would leave ActiveSelf true. False means that the slot switched
        // itself off, so it does not come back with its panel.
        Assert.False(icon.ActiveSelf);
        Canvas.GameObject.SetActive(true);
        Assert.False(icon.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_icon_slot_is_deactivated_right_away_when_its_row_is_off_or_there_is_no_picture(bool rowOn, bool picture)
    {
        _world.Config!.sequence[2] = Configs.Row(icon: rowOn);
        if (!picture) _world.Config._icon = null;
        _world.Ready();
        var icon = IconSlot(2);
        icon.SetActive(true);
        _world.Step(3);
        Assert.False(icon.ActiveSelf);
        // The slot is built without a button and gets one when an icon is shown; none here means
        // that nothing was set up before the slot withdrew.
        Assert.Null(icon.GetComponent<Button>());
    }

    /// <summary>
    /// In these cases the slot is left active with an empty picture, unlike a row that is off or a
    /// missing picture, which deactivate it. Index 40 lies outside the sequence.
    /// </summary>
    [Theory]
    [InlineData("hideAds")]
    [InlineData("not initialised")]
    [InlineData("out of range")]
    [InlineData("no controller")]
    public void An_icon_slot_keeps_the_state_the_scene_gave_it_when_no_icon_can_be_shown(string why)
    {
        if (why == "hideAds") _world.Config!.hideAds = true;
        if (why != "no controller")
        {
            var controller = _world.CreateController();
            if (why != "not initialised") controller.Initialize();
        }
        var icon = IconSlot(why == "out of range" ? 40 : 0);
        icon.SetActive(true);
        Assert.True(icon.ActiveSelf);
        Assert.Null(icon.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_native_slot_hides_its_layout_asks_for_an_ad_and_shows_the_layout_once_it_is_filled()
    {
        _world.Ready();
        var (slot, layout, headline) = NativeSlot(0);
        slot.SetActive(true);
        // Hidden at once on activation, so an unfilled layout is not seen during the short wait
        // for the ad.
        Assert.False(layout.ActiveSelf);
        _world.Run(0.3f);
        Assert.True(layout.ActiveSelf);
        Assert.StartsWith("Test Ad", headline.Value);

        slot.SetActive(false);
        Assert.False(layout.ActiveSelf);
        Assert.True(slot.GetComponent<NativeAd>()!.IsAlive);
    }

    [Fact]
    public void A_native_slot_activated_twice_asks_twice_and_hides_the_layout_each_time()
    {
        _world.Ready();
        var (slot, layout, _) = NativeSlot(0);
        slot.SetActive(true);
        _world.Run(0.3f);
        slot.SetActive(false);
        // Switched on by hand, so that the next check can only pass if the second activation hides
        // the layout again.
        layout.SetActive(true);
        slot.SetActive(true);
        Assert.False(layout.ActiveSelf);
        _world.Run(0.3f);
        Assert.True(layout.ActiveSelf);
        Assert.Equal(2, _world.Sdk.Requests().Count(r => r.Format == AdFormat.Native));
    }

    /// <summary>
    /// The layout has to be hidden even without a controller, so the slot does that itself before
    /// it knows whether an ad can come.
    /// </summary>
    [Theory]
    [InlineData("hideAds")]
    [InlineData("row off")]
    [InlineData("no fill")]
    [InlineData("no controller")]
    public void A_native_slot_stays_empty_when_no_ad_can_come(string why)
    {
        if (why == "hideAds") _world.Config!.hideAds = true;
        if (why == "row off") _world.Config!.sequence[4] = Configs.Row(native: false);
        if (why == "no fill") _world.Sdk.Settings.FillRate = 0f;
        if (why != "no controller") _world.Ready();
        var (slot, layout, _) = NativeSlot(4);
        slot.SetActive(true);
        // Longer than the 0.3 s in which the other tests see a native ad arrive, so a late fill
        // would be noticed.
        _world.Run(0.5f);
        Assert.False(layout.ActiveSelf);
        Assert.True(slot.ActiveSelf);
    }
}
