using System.Numerics;
using Raylib_cs;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// A small window that shows one message for a few seconds: how a game started from a desktop
/// launcher, which has no terminal, tells the player why it is not starting. Closes early on a key, a
/// click or the window's close button. Only for a process that has a display: raylib without one ends
/// the process.
/// </summary>
public static class MessageWindow
{
    private const int Width = 560, Height = 220, Margin = 28;

    /// <param name="fontPath">The bundled sans; raylib's own font when it is missing.</param>
    /// <exception cref="InvalidOperationException">There is no display.</exception>
    public static void Show(string title, string message, double seconds, string? fontPath)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("There is no display to show the message on.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(30);
        var font = fontPath != null && File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 36, null, 0) : Raylib.GetFontDefault();
        bool ownFont = fontPath != null && Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!Raylib.IsFontValid(font)) font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var lines = Wrap(font, message, 18, Width - 2 * Margin);
        double start = Raylib.GetTime();
        // The first frames ignore input, so the key or click that started the game does not close it at once.
        int frame = 0;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
        {
            if (++frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0x1E, 0x1B, 0x24, 0xFF));
            Raylib.DrawRectangle(0, 0, 6, Height, new Color(0xFF, 0x7A, 0x1A, 0xFF));
            Raylib.DrawTextEx(font, title, new Vector2(Margin, 22), 24, 0, new Color(0xFF, 0x7A, 0x1A, 0xFF));
            float y = 64;
            foreach (var line in lines)
            {
                Raylib.DrawTextEx(font, line, new Vector2(Margin, y), 18, 0, new Color(0xF4, 0xEF, 0xE6, 0xFF));
                y += 24;
            }
            int left = (int)Math.Ceiling(seconds - (Raylib.GetTime() - start));
            Raylib.DrawTextEx(font, $"Closes in {left} s, or press any key", new Vector2(Margin, Height - 34), 16, 0, new Color(0x8A, 0x84, 0x94, 0xFF));
            Raylib.EndDrawing();
        }
        if (ownFont) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }

    /// <summary>Breaks the message into lines that fit the width, at spaces (a word longer than a line stands alone).</summary>
    private static List<string> Wrap(Font font, string message, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, tried, size, 0).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = tried;
            }
            lines.Add(line);
        }
        return lines;
    }
}
