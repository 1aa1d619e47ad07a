using Raylib_cs;
using Pumpkin.Engine;

namespace Pumpkin.RaylibBackend;

/// <summary>
/// The window's own clipboard (raylib's, through GLFW), so copying needs no outside tool. Only while the
/// window is open; the host hands it to the engine then and takes it back when the window closes.
/// </summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool TrySetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        // Read it back: a desktop without a clipboard owner (or a refusing one) leaves something else there.
        return GetText() == text;
    }

    public string? GetText()
    {
        if (!Raylib.IsWindowReady()) return null;
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
