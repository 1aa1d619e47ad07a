namespace Pumpkin.Engine;

/// <summary>
/// The system clipboard, as the window backend reaches it (<see cref="AppServices.Clipboard"/>). A headless
/// run has none. Main thread only.
/// </summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; true only when the clipboard then holds it.</summary>
    bool TrySetText(string text);

    /// <summary>The clipboard's text, or null when it holds none (or cannot be read).</summary>
    string? GetText();
}
