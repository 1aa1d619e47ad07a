using Brisko.SO;
using Pumpkin.Engine;
using Pumpkin.Packages.AdsSdk;

namespace Brisko;

/// <summary>
/// The mediation debugger: F9 opens an overlay over the game (also over a full-screen ad) with, for
/// the current and every scene id, the configured order of networks per format; the interstitial
/// governor (time to the next allowed interstitial, this run's count and cap, the requests it turned
/// down and why) with a switch that suspends pacing for testing; each adapter's
/// initialised and loaded state and the consent it was handed; the network's settings; and the last
/// requests and events with their times. It lives on the controller's object. The text is rebuilt a
/// few times a second while open; closed, it costs one key test a frame.
/// </summary>
public sealed partial class MediationDebugger : Component
{
    public const Key ToggleKey = Key.F9;
    private const float RefreshSeconds = 0.25f;
    private const float FontSize = 14f;
    private const float LineHeight = 19f;

    private readonly List<string> _left = new();
    private readonly List<string> _right = new();
    private double _builtAt = double.NegativeInfinity;

    /// <summary>Whether the overlay is shown. Default false; F9 flips it.</summary>
    public bool IsOpen { get; set; }

    /// <summary>The overlay's lines: configuration (left column) then adapters and network (right column).</summary>
    internal IReadOnlyList<string> LeftLines => _left;

    internal IReadOnlyList<string> RightLines => _right;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(ToggleKey)) return;
        IsOpen = !IsOpen;
        _builtAt = double.NegativeInfinity;
    }

    protected override void OnGUI()
    {
        if (!IsOpen) return;
        double now = Engine.Time.RealTime;
        if (now - _builtAt >= RefreshSeconds)
        {
            Rebuild();
            _builtAt = now;
        }
        var gui = Engine.Gui;
        float previousFont = gui.FontSize;
        gui.FontSize = FontSize;
        var screen = Engine.Input.ScreenSize;
        float half = MathF.Floor(screen.X / 2f);
        float leftBottom = Column(gui, _left, 8f, half - 12f);
        float bottom = Column(gui, _right, half + 4f, screen.X - half - 12f);
        SettingsButtons(gui, half + 12f, bottom + 4f);
        PacingButton(gui, 16f, leftBottom + 4f);
        gui.FontSize = previousFont;
    }

    private static float Column(ImGui gui, List<string> lines, float x, float width)
    {
        float height = lines.Count * LineHeight + 44f;
        gui.Box(new Rect(x, 8f, width, height));
        for (int i = 0; i < lines.Count; i++)
            gui.Label(new Rect(x + 8f, 14f + i * LineHeight, width - 16f, LineHeight), lines[i]);
        return 8f + lines.Count * LineHeight + 6f;
    }

    private void SettingsButtons(ImGui gui, float x, float y)
    {
        var settings = Sdk?.Settings;
        if (settings == null) return;
        const float w = 104f, h = 26f;
        if (gui.Button(new Rect(x, y, w, h), "Fill 100%")) SetFill(settings, 1f);
        if (gui.Button(new Rect(x + (w + 6f), y, w, h), "Fill 50%")) SetFill(settings, 0.5f);
        if (gui.Button(new Rect(x + 2 * (w + 6f), y, w, h), "Fill 0%")) SetFill(settings, 0f);
        if (gui.Button(new Rect(x + 3 * (w + 6f), y, w + 30f, h), settings.ForcedError == null ? "Fail loads" : "Stop failing"))
        {
            settings.ForcedError = settings.ForcedError == null ? "Failure forced from the mediation debugger" : null;
            _builtAt = double.NegativeInfinity;
        }
    }

    /// <summary>Suspends the interstitial governor for testing (every request shows) and puts it back.</summary>
    private void PacingButton(ImGui gui, float x, float y)
    {
        var governor = BriskoAdsMediation.Instance?.Pacing;
        if (governor == null || AdSequence.Instance?.pacing == null) return;
        if (gui.Button(new Rect(x, y, 180f, 26f), governor.Suspended ? "Resume pacing" : "Suspend pacing"))
        {
            governor.Suspended = !governor.Suspended;
            _builtAt = double.NegativeInfinity;
        }
    }

    private void SetFill(AdsSdkSettings settings, float fill)
    {
        settings.FillRate = fill;
        _builtAt = double.NegativeInfinity;
    }

    private MobileAdsStandIn? Sdk => IsAlive ? Engine.GetSystem<MobileAdsStandIn>() : null;

    internal void Rebuild()
    {
        _left.Clear();
        _right.Clear();
        var controller = BriskoAdsMediation.Instance;
        var config = AdSequence.Instance;
        BuildConfiguration(config, controller);
        BuildPacing(config, controller);
        BuildAdapters(controller);
        BuildNetwork(Sdk);
    }
}
