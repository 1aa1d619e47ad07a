using System.Diagnostics;
using System.Globalization;

namespace Pumpkin.EndToEnd.Tests;

/// <summary>A button a click at its centre reaches, in window pixels, as the program's <c>watch-buttons</c> lists it.</summary>
internal sealed record ShownButton(string Path, int X, int Y, int Width, int Height, string Label)
{
    public (int X, int Y) Centre => (X + Width / 2, Y + Height / 2);

    /// <summary>Whether the path ends with <paramref name="tail"/> at a name boundary (<c>levelComplete/Next</c>, <c>OkClick</c>).</summary>
    public bool Is(string tail) => Path == tail || Path.EndsWith("/" + tail, StringComparison.Ordinal);
}

internal sealed record ShownPanel(string Path, int X, int Y, int Width, int Height, (int R, int G, int B) Colour, float Opacity);

/// <summary>One listing of the program's <c>watch-buttons</c> file.</summary>
internal sealed record ShownLayout(int Seq, string Scene, float TimeScale, bool PointerHeld, int Loads, string Pressed, IReadOnlyList<ShownButton> Buttons, IReadOnlyList<ShownPanel> Panels)
{
    public ShownButton? Find(string tail) => Buttons.FirstOrDefault(b => b.Is(tail));

    public bool Has(string tail) => Find(tail) != null;

    public override string ToString()
        => $"#{Seq} {Scene} (time scale {TimeScale}, pointer {(PointerHeld ? "held" : "free")}): {string.Join(", ", Buttons.Select(b => b.Path))}";

    public static ShownLayout Parse(string text)
    {
        int seq = 0;
        string scene = "";
        float scale = 1;
        bool held = false;
        int loads = 0;
        string pressed = "-";
        var buttons = new List<ShownButton>();
        var panels = new List<ShownPanel>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = line.Split(' ');
            switch (w[0])
            {
                case "seq": seq = Int(w[1]); break;
                case "scene":
                    scene = w[1];
                    scale = float.Parse(w[3], CultureInfo.InvariantCulture);
                    held = w[5] == "1";
                    loads = Int(w[7]);
                    pressed = w[9];
                    break;
                case "button":
                    int q = line.IndexOf('"', StringComparison.Ordinal);
                    buttons.Add(new ShownButton(w[1], Int(w[2]), Int(w[3]), Int(w[4]), Int(w[5]), q < 0 ? "" : line[(q + 1)..^1]));
                    break;
                case "panel":
                    var hex = w[6].TrimStart('#');
                    panels.Add(new ShownPanel(w[1], Int(w[2]), Int(w[3]), Int(w[4]), Int(w[5]),
                        (Convert.ToInt32(hex[..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..6], 16)),
                        Convert.ToInt32(hex[6..8], 16) / 255f));
                    break;
            }
        }
        return new ShownLayout(seq, scene, scale, held, loads, pressed, buttons, panels);
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}

/// <summary>
/// A player at the real program's window on a virtual X screen of its own: the pointer, the buttons and
/// the keyboard are xdotool's real X events, the screenshots ImageMagick's. Where the buttons are comes
/// from the program itself (its script keeps a list of the buttons a click reaches, see
/// <see cref="ScriptLead"/>); the script ends when the player says so (<see cref="Finish"/>).
/// </summary>
internal sealed class WindowPlayer : IDisposable
{
    /// <summary>The first lines of the program's script: the button list, and nothing else until the player is done.</summary>
    public const string ScriptLead = "watch-buttons layout.txt\n";

    /// <summary>The script's last line: it waits for the player's word.</summary>
    public const string ScriptEnd = "wait-until-file done 900\n";

    private readonly ProgramRun _run;
    private readonly Process? _xvfb;
    private readonly Dictionary<string, string> _env = new();
    private RunningProgram? _game;
    private (int X, int Y) _origin;
    private int _shots;

    private WindowPlayer(ProgramRun run, Process? xvfb, string display)
    {
        _run = run;
        _xvfb = xvfb;
        Display = display;
        _env["DISPLAY"] = display;
    }

    public string Display { get; }

    private string LayoutFile => Path.Combine(_run.Folder, "layout.txt");

    /// <summary>Why these tests cannot run on this machine, or null when they can.</summary>
    public static string? Missing()
    {
        if (OnPath("xdotool") == null) return "Real X input needs xdotool (apt-get install xdotool).";
        if (ImageMagick.Missing() is { } noMagick) return noMagick;
        if (OnPath("Xvfb") == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "No display for the window: Xvfb is not installed (apt-get install xvfb) and DISPLAY is not set.";
        return null;
    }

    /// <summary>Starts a 1280×720 Xvfb of its own (or takes DISPLAY where there is no Xvfb), then the program on it with <paramref name="script"/>.</summary>
    public static async Task<WindowPlayer> Start(ProgramRun run, string script, params string[] args)
    {
        Process? xvfb = null;
        string display;
        if (OnPath("Xvfb") is { } server)
        {
            // -displayfd picks a free display and prints its number once the server listens.
            var psi = new ProcessStartInfo(server) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            xvfb = Process.Start(psi)!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var number = await xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            display = ":" + number!.Trim();
        }
        else display = Environment.GetEnvironmentVariable("DISPLAY")!;

        var player = new WindowPlayer(run, xvfb, display);
        var path = run.Script("player.txt", script);
        player._game = new RunningProgram(run, player._env, [.. args, "--script", path]);
        var first = await player.WaitFor(l => l.Scene.Length > 0, "the first button list", 60);
        var geometry = await player.Xdo("search", "--sync", "--name", "Pumpkin Alley Rampage", "getwindowgeometry", "--shell", "%1");
        int Field(string name) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        player._origin = (Field("X"), Field("Y"));
        _ = first;
        return player;
    }

    public bool HasExited => _game?.HasExited ?? true;

    /// <summary>What the program's standard error held so far.</summary>
    public string Errors => _game?.Errors ?? "";

    /// <summary>Polls the button list until it satisfies <paramref name="what"/> and has stayed the same for a moment (a panel has settled).</summary>
    public async Task<ShownLayout> WaitFor(Func<ShownLayout, bool> what, string describe, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        ShownLayout? seen = null;
        DateTime seenAt = DateTime.MinValue;
        while (true)
        {
            if (_game!.HasExited) throw new InvalidOperationException($"The program ended while waiting for {describe}. Last list: {seen}\n{Errors}");
            var now = Read();
            if (now != null && now.Seq != seen?.Seq)
            {
                seen = now;
                seenAt = DateTime.UtcNow;
            }
            if (seen != null && what(seen) && DateTime.UtcNow - seenAt > TimeSpan.FromMilliseconds(150)) return seen;
            if (DateTime.UtcNow > end) throw new TimeoutException($"No {describe} within {seconds} s. Last list: {seen}");
            await Task.Delay(40);
        }
    }

    public Task<ShownLayout> WaitForScene(string scene, double seconds = 20) => WaitFor(l => l.Scene == scene, $"scene {scene}", seconds);

    public Task<ShownLayout> WaitForButton(string tail, double seconds = 20) => WaitFor(l => l.Has(tail), $"button {tail}", seconds);

    /// <summary>Moves the real pointer to the centre of the button (as listed now) and presses and releases the left button over it.</summary>
    public async Task<ShownLayout> Click(string tail, double seconds = 20)
    {
        var layout = await WaitForButton(tail, seconds);
        await ClickAt(layout.Find(tail)!);
        return layout;
    }

    public async Task ClickAt(ShownButton button)
    {
        if (!await TryClickAt(button, 10))
            throw new TimeoutException($"The press on {button.Path} was not seen within 10 s. Last list: {Read()}");
    }

    /// <summary>
    /// As <see cref="ClickAt"/>, but false (the pointer let go again) when the game did not show the button
    /// pressed within <paramref name="seconds"/>: it had gone or moved away from under the pointer.
    /// </summary>
    public async Task<bool> TryClickAt(ShownButton button, double seconds)
    {
        // In mouse look the game holds the pointer; a player holds left Alt to free it for the HUD.
        bool alt = Read() is { PointerHeld: true };
        if (alt)
        {
            await Xdo("keydown", "Alt_L");
            try { await WaitFor(l => !l.PointerHeld, "the pointer freed by left Alt", 10); }
            catch (TimeoutException) { await Xdo("keyup", "Alt_L"); return false; }
        }
        try { return await PressAndRelease(button, seconds); }
        finally { if (alt) await Xdo("keyup", "Alt_L"); }
    }

    private async Task<bool> PressAndRelease(ShownButton button, double seconds)
    {
        var (x, y) = button.Centre;
        await Xdo("mousemove", N(_origin.X + x), N(_origin.Y + y), "sleep", "0.05", "mousedown", "1");
        // Held until the game shows the button pressed, so a frame sees the press and another the release
        // however slow the frames are (raylib loses a press and release that fall between two frames).
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (Read() is not { } l || l.Pressed != button.Path)
        {
            if (DateTime.UtcNow > end || _game!.HasExited)
            {
                await Xdo("mouseup", "1");
                return false;
            }
            await Task.Delay(20);
        }
        await Xdo("mouseup", "1");
        return true;
    }

    /// <summary>Holds a key (an X key name: w, Escape, space) down for <paramref name="seconds"/>.</summary>
    public Task Hold(string key, double seconds = 0.15)
        => Xdo("keydown", key, "sleep", seconds.ToString("0.###", CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>Moves the real pointer by a step, as a hand on the mouse does.</summary>
    public Task MovePointer(int dx, int dy) => Xdo("mousemove_relative", "--", N(dx), N(dy));

    public Task HoldMouse(double seconds)
        => Xdo("mousedown", "1", "sleep", seconds.ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1");

    /// <summary>Closes a full-screen ad if one shows within a moment (the ads stand-in shows one once it has loaded).</summary>
    public async Task CloseAdIfShown(double seconds = 1.5)
    {
        ShownLayout layout;
        try { layout = await WaitForButton("TestAdClose", seconds); }
        catch (TimeoutException) { return; }
        await ClickAt(layout.Find("TestAdClose")!);
        await WaitFor(l => !l.Has("TestAdClose"), "the ad closed");
    }

    /// <summary>A picture of the whole screen, taken from the X server; returns its path.</summary>
    public async Task<string> Screenshot(string name)
    {
        var path = Path.Combine(_run.Folder, "shots", $"{++_shots:00}-{name}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        await Tool(ImageMagick.Tool("import"), "-window", "root", path);
        return path;
    }

    /// <summary>The mean colour of a rectangle of a picture, 0–255 a channel.</summary>
    public static async Task<(int R, int G, int B)> MeanColour(string png, int x, int y, int w, int h)
    {
        var text = await Magick("convert", png, "-crop", $"{w}x{h}+{x}+{y}", "+repage", "-scale", "1x1!", "-format", "%[fx:int(255*r+0.5)] %[fx:int(255*g+0.5)] %[fx:int(255*b+0.5)]", "info:");
        var p = text.Trim().Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (p[0], p[1], p[2]);
    }

    /// <summary>Standard deviation of a picture's grey levels, 0–255: next to nothing for a blank screen.</summary>
    public static async Task<double> Spread(string png)
        => 255 * double.Parse((await Magick("convert", png, "-colorspace", "Gray", "-format", "%[fx:standard_deviation]", "info:")).Trim(), CultureInfo.InvariantCulture);

    /// <summary>Share of pixels that differ by more than a little between two pictures.</summary>
    public static async Task<double> ChangedShare(string a, string b)
    {
        // compare prints the count of differing pixels on standard error and exits 1 when there are any.
        var counted = await Run(ImageMagick.Tool("compare"), null, ["-metric", "AE", "-fuzz", "10%", a, b, "null:"], allowFailure: true);
        var number = counted.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        return double.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture) / (1280.0 * 720.0);
    }

    /// <summary>Makes a file the script waits for (its hand-shake lines), so it goes on to what follows.</summary>
    public void Signal(string name) => File.WriteAllText(Path.Combine(_run.Folder, name), "");

    /// <summary>Tells the script the player is done and returns the program's exit code.</summary>
    public async Task<int?> Finish()
    {
        Signal("done");
        return await Task.Run(() => _game!.ExitCode(TimeSpan.FromSeconds(60)));
    }

    private ShownLayout? Read()
    {
        try { return File.Exists(LayoutFile) ? ShownLayout.Parse(File.ReadAllText(LayoutFile)) : null; }
        catch (IOException) { return null; }
    }

    private Task<string> Xdo(params string[] args) => Tool("xdotool", args);

    private Task<string> Tool(string file, params string[] args) => Run(file, _env, args);

    private static Task<string> Magick(string tool, params string[] args) => Run(ImageMagick.Tool(tool), null, args);

    private static async Task<string> Run(string file, Dictionary<string, string>? env, string[] args, bool allowFailure = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync(cts.Token);
        if (p.ExitCode != 0 && !allowFailure) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {await errors}");
        return allowFailure && (await output).Length == 0 ? await errors : await output;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string? OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        _game?.Dispose();
        if (_xvfb != null)
        {
            try { _xvfb.Kill(); } catch (InvalidOperationException) { }
            _xvfb.WaitForExit(5000);
            _xvfb.Dispose();
        }
    }
}

/// <summary>A test that moves the real pointer and keys of an X display: skipped with the reason where Xvfb (or a display), xdotool or ImageMagick is missing.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (WindowPlayer.Missing() is { } why) Skip = why;
    }
}
