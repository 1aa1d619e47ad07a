using Pumpkin.Engine;

namespace Pumpkin.Game.Tests.Support;

/// <summary>A clipboard that keeps what it is given, or refuses it as a desktop without a clipboard owner does.</summary>
public sealed class TestClipboard : IClipboard
{
    private readonly List<string> _copied = new();

    /// <summary>When set, nothing is taken and every copy reports failure.</summary>
    public bool Refuse { get; set; }

    public IReadOnlyList<string> Copied => _copied;

    public bool TrySetText(string text)
    {
        if (Refuse) return false;
        _copied.Add(text);
        return true;
    }

    public string? GetText() => _copied.Count > 0 ? _copied[^1] : null;
}
